namespace Tendril.Engine.Content;

/// <summary>Thrown when content with errors is about to be used; the message lists every problem.</summary>
public sealed class ContentException(IReadOnlyList<ContentError> errors)
    : Exception($"{errors.Count} content error(s):{Environment.NewLine}{string.Join(Environment.NewLine, errors)}")
{
    public IReadOnlyList<ContentError> Errors { get; } = errors;
}
