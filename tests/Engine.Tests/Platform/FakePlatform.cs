namespace Resonance.Engine.Tests.Platform;

using Resonance.Engine.Core;
using Resonance.Engine.Platform;

/// <summary>A platform whose window reads as open and whose sound card answers as the test says, with no native library.</summary>
sealed class FakePlatform
{
    public sealed class Window : IWindow
    {
        public bool IsOpen { get; set; } = true;
        public bool IsFocused { get; set; } = true;
        public int Generation { get; set; } = 1;
        public int RenderWidth { get; init; } = 1280;
        public int RenderHeight { get; init; } = 720;

        public event Action? Closing;

        public void Close()
        {
            Closing?.Invoke();
            IsOpen = false;
        }
    }

    /// <summary>A sound card that refuses to open, or opens and accepts streams, counting what was asked.</summary>
    public sealed class Sound(bool available) : ISoundOutput
    {
        public int OpenCalls { get; private set; }
        public int CloseCalls { get; private set; }
        public int Queued { get; private set; }
        int streams;

        public bool Open(int bufferFrames)
        {
            OpenCalls++;
            return available;
        }

        public void Close() => CloseCalls++;
        public int OpenStream(int sampleRate) => streams++;
        public void CloseStream(int stream) { }
        public bool NeedsData(int stream) => true;
        public void Queue(int stream, ReadOnlySpan<float> samples) => Queued++;
        public void SetLevel(int stream, float volume, float pan) { }
        public void Play(int stream) { }
        public void Pause(int stream) { }
        public void Resume(int stream) { }
        public void Stop(int stream) { }
        public bool IsPlaying(int stream) => true;
    }

    /// <summary>Installs an open fake window and the given sound card in <paramref name="world"/>.</summary>
    public static (Window Window, Sound Sound) Install(World world, bool soundAvailable)
    {
        var headless = Platform.Headless();
        var window = new Window();
        var sound = new Sound(soundAvailable);
        Platform.Install(world, new Platform(window, headless.Graphics, headless.Input, sound));
        return (window, sound);
    }

    /// <summary>Installs a fake window of the given size drawing through <paramref name="graphics"/>, the screen set to its size.</summary>
    public static void Install(World world, int width, int height, IGraphics graphics)
    {
        var headless = Platform.Headless();
        Platform.Install(world, new Platform(new Window { RenderWidth = width, RenderHeight = height }, graphics, headless.Input, headless.Sound));
        Screen.SetSize(width, height);
    }
}
