namespace Engine;

/// <summary>
/// Something that finishes later, off the frame (a web request, a download).
/// A task that yields one resumes on the first frame after <see cref="IsDone"/> turns true.
/// </summary>
public interface IPendingOperation
{
    bool IsDone { get; }
}
