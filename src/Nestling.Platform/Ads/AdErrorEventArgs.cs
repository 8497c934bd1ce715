namespace Nestling.Platform.Ads;

/// <summary>Why an ad did not load or show.</summary>
public sealed class AdErrorEventArgs : EventArgs
{
    public string Message { get; }
    public AdErrorEventArgs(string message) => Message = message;
}
