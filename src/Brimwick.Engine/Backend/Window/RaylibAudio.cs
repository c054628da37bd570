using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Brimwick.Engine.Audio;
using Brimwick.Engine.Core;
using Raylib_cs;

namespace Brimwick.Engine.Backend.Window;

/// <summary>
/// The sound device: opened with the window when there is one, fed from the engine's mixer. raylib asks for samples
/// from its own sound thread through a stream callback, and the mixer renders them right there, so a slow game frame
/// cannot starve the device: the voices sounding go on, only sounds started in that frame start late.
/// </summary>
internal sealed class RaylibAudio : IAudioOutput
{
    /// <summary>The stream's frames per request when raylib does not decide; small for low latency.</summary>
    const int StreamBufferFrames = 512;

    // raylib's callback takes no user pointer, so the one open mix is global.
    static AudioSystem? current;

    /// <summary>How long closing waits for the mix to fade out, so quitting does not end on a click.</summary>
    const int CloseFadeMilliseconds = 30;

    AudioStream stream;
    AudioSystem? audio;
    bool deviceOpen;
    bool streamOpen;

    public bool Open(AudioSystem audio, DebugLog log)
    {
        if (!SoundHardwareLikely())
        {
            log.Warning("No audio device: the game plays silently.");
            return false;
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("No audio device: the game plays silently.");
            return false;
        }
        deviceOpen = true;
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        stream = Raylib.LoadAudioStream(AudioSystem.OutputSampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            log.Warning("The audio stream could not be opened: the game plays silently.");
            Dispose();
            return false;
        }
        streamOpen = true;
        Volatile.Write(ref current, audio);
        unsafe
        {
            Raylib.SetAudioStreamCallback(stream, &Fill);
        }
        Raylib.PlayAudioStream(stream);
        this.audio = audio;
        log.Info($"Audio device open, mixing at {AudioSystem.OutputSampleRate} Hz.");
        return true;
    }

    /// <summary>
    /// Whether asking raylib for a device can succeed. On Linux without sound hardware and without a sound server it
    /// cannot, and trying floods standard error with ALSA complaints, so we do not try.
    /// </summary>
    internal static bool SoundHardwareLikely()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
        {
            return true;
        }
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) &&
            (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
        {
            return true;
        }
        try
        {
            // "--- no soundcards ---" when the system knows none; otherwise numbered card lines.
            foreach (string line in File.ReadLines("/proc/asound/cards"))
            {
                string t = line.TrimStart();
                if (t.Length > 0 && char.IsDigit(t[0]))
                {
                    return true;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return false;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static unsafe void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        var audio = Volatile.Read(ref current);
        if (audio is null)
        {
            output.Clear();
            return;
        }
        try
        {
            audio.Mix(output);
        }
        catch (Exception)
        {
            // An exception must not cross into the native sound thread; a moment of silence is the lesser harm.
            output.Clear();
        }
    }

    public void Dispose()
    {
        if (streamOpen)
        {
            if (audio is not null)
            {
                audio.Mixer.MasterVolume = 0f;
                Thread.Sleep(CloseFadeMilliseconds);
            }
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            streamOpen = false;
        }
        Volatile.Write(ref current, null);
        audio = null;
        if (deviceOpen)
        {
            Raylib.CloseAudioDevice();
            deviceOpen = false;
        }
    }
}
