namespace Nestling.Platform.Core;

/// <summary>What a content problem is, where that matters to whoever collects it.</summary>
public enum ProblemKind
{
    Fault,
    /// <summary>An object names a template there is no file for.</summary>
    MissingTemplate,
    /// <summary>A template sets a field its component class does not have.</summary>
    UnknownField,
    /// <summary>Texts lack the language shown, and another language's are shown instead.</summary>
    MissingText,
}
