using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Railhold.Platform.Audio;

/// <summary>
/// Sends the mixer to the sound device through one Raylib audio stream whose callback, on the
/// audio thread, pulls mixed samples. Music goes on while the main thread is busy loading.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Frames per device buffer: about 23 ms, short enough that shots are heard on time.</summary>
    const int BufferFrames = 1024;

    static AudioMixer? current;
    AudioStream stream;
    bool open;

    /// <summary>Opens the stream; the audio device must be ready.</summary>
    public RaylibAudioBackend(AudioMixer mixer)
    {
        current = mixer;
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = Raylib.LoadAudioStream(AudioMixer.OutputRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream)) throw new InvalidOperationException("The audio stream could not be opened.");
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        open = true;
    }

    public bool IsAudible => true;

    public void Update(float realSeconds) { }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Fill(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames * 2);
        try
        {
            var mixer = current;
            if (mixer != null) mixer.Mix(span);
            else span.Clear();
        }
        catch (Exception)
        {
            span.Clear(); // an exception must not cross into the native audio thread
        }
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        current = null;
    }
}
