namespace Engine.Platform;

/// <summary>How a request for the microphone ended.</summary>
public enum MicPermissionOutcome { Granted, Denied, DeniedForever }

/// <summary>
/// The runtime permission to record audio, as a phone grants it. A request reports through
/// exactly one of its three callbacks, on whatever thread the platform likes and possibly at
/// once; callers only set a flag there and look at it on the main thread.
/// </summary>
public interface IMicrophonePermission
{
    /// <summary>Asked of the platform at every read; nothing is cached.</summary>
    bool IsGranted { get; }

    void Request(Action onGranted, Action onDenied, Action onDeniedForever);
}

/// <summary>The desktop asks nobody: recording is always allowed.</summary>
public sealed class DesktopMicrophonePermission : IMicrophonePermission
{
    public bool IsGranted => true;

    public void Request(Action onGranted, Action onDenied, Action onDeniedForever) => onGranted();
}

/// <summary>
/// A permission for tests: <see cref="Granted"/> is what the platform reports; a request stays
/// open until <see cref="Answer"/> (which a test may call from another thread), unless
/// <see cref="AutoAnswer"/> answers it at once.
/// </summary>
public sealed class ScriptedMicrophonePermission : IMicrophonePermission
{
    private readonly object _gate = new();
    private (Action granted, Action denied, Action forever)? _open;
    private volatile bool _granted;

    public bool Granted
    {
        get => _granted;
        set => _granted = value;
    }

    public bool IsGranted => _granted;

    /// <summary>When set, a request is answered inside <see cref="Request"/>.</summary>
    public MicPermissionOutcome? AutoAnswer { get; set; }

    public int Requests { get; private set; }

    public bool HasOpenRequest
    {
        get
        {
            lock (_gate) return _open != null;
        }
    }

    public void Request(Action onGranted, Action onDenied, Action onDeniedForever)
    {
        lock (_gate)
        {
            Requests++;
            _open = (onGranted, onDenied, onDeniedForever);
        }
        if (AutoAnswer is { } a) Answer(a);
    }

    /// <summary>Ends the open request the way the player did; nothing when none is open.</summary>
    public void Answer(MicPermissionOutcome outcome)
    {
        (Action granted, Action denied, Action forever) open;
        lock (_gate)
        {
            if (_open == null) return;
            open = _open.Value;
            _open = null;
        }
        if (outcome == MicPermissionOutcome.Granted) _granted = true;
        switch (outcome)
        {
            case MicPermissionOutcome.Granted: open.granted(); break;
            case MicPermissionOutcome.Denied: open.denied(); break;
            default: open.forever(); break;
        }
    }
}
