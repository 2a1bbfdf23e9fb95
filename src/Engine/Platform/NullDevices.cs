/*
 * Supplies do-nothing implementations of the four device interfaces, which Platform.Headless
 * bundles into a platform so that callers can use a world with no devices without null checks.
 * Queries answer with fixed values meaning closed, absent or idle, and commands return without
 * effect. The nested classes hold no state, so the single shared instance of each can serve
 * several worlds at once.
 */
namespace Resonance.Engine.Platform;

using System.Numerics;
using Resonance.Engine.Core;

/// <summary>The devices of a machine with no window and no sound card: nothing opens, nothing draws.</summary>
static class NullDevices
{
    public static readonly IWindow Window = new NoWindow();
    public static readonly IGraphics Graphics = new NoGraphics();
    public static readonly IInputDevice Input = new NoInput();
    public static readonly ISoundOutput Sound = new NoSound();

    sealed class NoWindow : IWindow
    {
        public bool IsOpen => false;
        public bool IsFocused => false;
        /// <summary>
        /// Stays constant because this window never opens, so a caller comparing generations sees
        /// no change.
        /// </summary>
        public int Generation => 0;
        public int RenderWidth => 0;
        public int RenderHeight => 0;

        /// <summary>
        /// Closing is never raised here, so the empty accessors drop handlers instead of storing
        /// them, and the shared static instance keeps no subscriber alive.
        /// </summary>
        public event Action? Closing
        {
            add { }
            remove { }
        }
    }

    sealed class NoGraphics : IGraphics
    {
        public void ClearWindow(Color? color) { }
        public void BeginArea(int x, int y, int width, int height, Color? clear) { }
        public void EndArea() { }
        public void SetWorldProjection(Vector2 min, Vector2 max, float depthRange) { }
        public void SetScreenProjection(int screenWidth, int screenHeight) { }
        public void Flush() { }
        /// <summary>
        /// Returns the "none" handle, which callers can pass back to the draw and unload calls here
        /// without effect.
        /// </summary>
        public int LoadTexture(ReadOnlySpan<byte> rgba, int width, int height) => 0;
        public void UnloadTexture(int texture) { }
        public void DrawQuad(int texture, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Vector4 uv, Color tint) { }
        public void DrawStrip(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Color> colors) { }
        public void DrawRectangle(int texture, Vector4 source, Vector4 destination, Color tint) { }
        /// <summary>
        /// Zero is also the interface's answer for a mesh that cannot be drawn.
        /// </summary>
        public int LoadMesh(MeshData data) => 0;
        public void UpdateMesh(int mesh, MeshAttribute attribute, MeshData data) { }
        public void DrawMesh(int mesh, int texture, Color tint, Matrix4x4 world) { }
        public void UnloadMesh(int mesh) { }
        public void DrawGlyphs(string? fontPath, ReadOnlySpan<int> codepoints, ReadOnlySpan<float> xs, float y, float lineHeight, Color color) { }
        public void DrawLabel(ReadOnlySpan<char> text, float x, float y, float size, Color color) { }
    }

    sealed class NoInput : IInputDevice
    {
        public bool IsKeyDown(Key key) => false;
        public bool IsKeyPressed(Key key) => false;
        public bool IsMouseButtonDown(int button) => false;
        public Vector2 MousePosition => Vector2.Zero;
        public int TouchPointCount => 0;
        /// <summary>
        /// Answers any index without throwing, although the count is 0; the negative id follows the
        /// interface's rule for a point without one.
        /// </summary>
        public (int Id, Vector2 Position) TouchPoint(int index) => (-1, Vector2.Zero);
    }

    sealed class NoSound : ISoundOutput
    {
        /// <summary>
        /// False reports that there is no device, and OpenStream's -1 agrees with it.
        /// </summary>
        public bool Open(int bufferFrames) => false;
        public void Close() { }
        public int OpenStream(int sampleRate) => -1;
        public void CloseStream(int stream) { }
        /// <summary>
        /// Never asks for samples, so a loop that queues buffers while this is true ends at once.
        /// </summary>
        public bool NeedsData(int stream) => false;
        public void Queue(int stream, ReadOnlySpan<float> samples) { }
        public void SetLevel(int stream, float volume, float pan) { }
        public void Play(int stream) { }
        public void Pause(int stream) { }
        public void Resume(int stream) { }
        public void Stop(int stream) { }
        /// <summary>
        /// Stays false even after Play, so code waiting for a sound to finish does not hang.
        /// </summary>
        public bool IsPlaying(int stream) => false;
    }
}
