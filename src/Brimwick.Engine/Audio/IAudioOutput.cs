using Brimwick.Engine.Core;

namespace Brimwick.Engine.Audio;

/// <summary>
/// A sound device that plays the engine's mix. Whether a sound plays is decided by the engine from its playheads, so a
/// run without a device behaves exactly like one with sound; the device only makes the mix heard.
/// <para>
/// <see cref="Open"/> and <see cref="IDisposable.Dispose"/> are called on the engine's thread: Open once, right after
/// the backend's own Open; Dispose by the backend when it closes (after which nothing may call into the mix).
/// Between them the device asks for samples on a thread of its own, whenever it needs them, by calling
/// <see cref="AudioSystem.Mix(Span{float})"/> (which never blocks the game's thread); an exception from the mix must not cross into
/// the device's thread: play silence for that request instead.
/// </para>
/// </summary>
internal interface IAudioOutput : IDisposable
{
    /// <summary>
    /// Opens the device and starts playing <paramref name="audio"/>'s mix: interleaved stereo float frames at
    /// <see cref="AudioSystem.OutputSampleRate"/>. True when the device plays; false, after one warning in
    /// <paramref name="log"/> that the game plays silently, when there is none or it would not open, in which case
    /// nothing else is called but Dispose.
    /// </summary>
    bool Open(AudioSystem audio, DebugLog log);
}
