namespace Nestling.Platform.Core;

/// <summary>Takes the content problems the readers find, beside the log lines they write about them.</summary>
public interface IProblemSink
{
    void Report(ContentProblem problem);
}
