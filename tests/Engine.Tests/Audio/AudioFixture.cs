using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>An audio system over the recording backend, with clips of chosen names and lengths.</summary>
internal sealed class AudioFixture : IDisposable
{
    public readonly RecordingAudioBackend Backend;
    public readonly AudioSystem System;

    public AudioFixture(bool ready = true)
    {
        Backend = new RecordingAudioBackend(ready);
        System = new AudioSystem(Backend);
    }

    public static AudioClip Clip(string name, double seconds = 0.5, int channels = 1, int rate = 8000)
    {
        var frames = (int)(seconds * rate);
        var data = new float[frames * channels];
        for (var i = 0; i < data.Length; i++) data[i] = MathF.Sin(i * 0.1f) * 0.5f;
        return new AudioClip(name, data, channels, rate);
    }

    /// <summary>Moves playback time on and runs one frame.</summary>
    public void Step(double seconds)
    {
        Backend.Advance(seconds);
        System.Update();
    }

    public IEnumerable<RecordedVoice> Playing(string clipName) =>
        Backend.PlayingVoices.Where(v => v.ClipName == clipName);

    public void Dispose() => System.Dispose();
}
