namespace Nestling.Platform.Core;

/// <summary>Why the last flush did not reach storage.</summary>
public enum StoreFault { None, NoSpace, NoPermission, FolderInTheWay, Other, Unreadable }
