/*
 * Checks that drawing for a canvas with a camera is clipped to that camera's rectangle, and that a
 * canvas covering the window is drawn outside the clip. A recording graphics backend is installed
 * in the world, two canvases share one camera, and the renderer is run once by hand. The recorded
 * calls are then compared as one ordered list, so both the clip's numbers and its nesting count.
 */
namespace Resonance.Engine.Tests.Interface;

using System.Numerics;
using Resonance.Engine.Art;
using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Engine.Platform;
using Resonance.Engine.Rendering;
using Resonance.Engine.Tests.Platform;

/// <summary>A canvas laid out in its camera's letterboxed view draws nothing in the bars.</summary>
public sealed class InterfaceClipTests
{
    /// <summary>Notes the areas and the rectangles drawn, in order.</summary>
    sealed class Recorder : IGraphics
    {
        public readonly List<string> calls = new();

        public void ClearWindow(Color? color) { }
        public void BeginArea(int x, int y, int width, int height, Color? clear) => calls.Add($"area {x} {y} {width} {height}");
        public void EndArea() => calls.Add("end");
        public void SetWorldProjection(Vector2 min, Vector2 max, float depthRange) { }
        public void SetScreenProjection(int screenWidth, int screenHeight) => calls.Add($"screen {screenWidth} {screenHeight}");
        public void Flush() { }
        public int LoadTexture(ReadOnlySpan<byte> rgba, int width, int height) => 1;
        public void UnloadTexture(int texture) { }
        public void DrawQuad(int texture, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Vector4 uv, Color tint) { }
        public void DrawStrip(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Color> colors) { }
        /// <summary>
        /// Only the red channel is noted, as a tag telling which image was drawn; where the
        /// rectangle lands is not checked.
        /// </summary>
        public void DrawRectangle(int texture, Vector4 source, Vector4 destination, Color tint) => calls.Add($"rect {tint.r}");
        public int LoadMesh(MeshData data) => 1;
        public void UpdateMesh(int mesh, MeshAttribute attribute, MeshData data) { }
        public void DrawMesh(int mesh, int texture, Color tint, Matrix4x4 world) { }
        public void UnloadMesh(int mesh) { }
        public void DrawGlyphs(string? fontPath, ReadOnlySpan<int> codepoints, ReadOnlySpan<float> xs, float y, float lineHeight, Color color) { }
        public void DrawLabel(ReadOnlySpan<char> text, float x, float y, float size, Color color) { }
    }

    [Fact]
    public void ACanvasKeepsToItsCamerasRectangleAndAWindowCoveringOneDoesNot()
    {
        var world = TestWorld.Create();
        var recorder = new Recorder();
        FakePlatform.Install(world, 500, 700, recorder);
        // A 16:9 view in a tall window: bars above and below.
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        // The view is 281 pixels high, since 500 * 9 / 16 = 281.25, and its lower edge sits 0.3 *
        // 700 = 210 pixels above the window's bottom.
        camera.rect = new Vector4(0f, 0.3f, 1f, 281f / 700f);

        var view = new SceneObject("View").AddComponent<Canvas>();
        view.worldCamera = camera;
        view.sortingOrder = 1;
        var scroll = new SceneObject("Scroll", parent: view.Transform).AddComponent<InterfaceImage>();
        scroll.color = new Color(0.25f, 1f, 1f, 1f);
        var fade = new SceneObject("Fade").AddComponent<Canvas>();
        fade.worldCamera = camera;
        fade.coverWindow = true;
        // Sorted after the view, so its rectangle must come once the view's area has ended.
        fade.sortingOrder = 2;
        var cover = new SceneObject("Cover", parent: fade.Transform).AddComponent<InterfaceImage>();
        cover.color = new Color(0.75f, 1f, 1f, 1f);
        world.Frames(1);

        new InterfaceRenderer(new ArtCache(Path.GetTempPath())).Run(FramePhase.Render);

        var (_, py, _, ph) = camera.PixelRect;
        // The camera's rectangle counts y from the bottom and the area from the top, hence the
        // flip: 700 - 210 - 281 = 209.
        var top = 700 - (int)MathF.Round(py) - (int)MathF.Round(ph);
        // The projection inside the area still spans the whole 500 by 700 window. The second
        // rectangle follows "end" with no area of its own, which is how covering the window shows
        // in the list.
        Assert.Equal([$"area 0 {top} 500 {(int)MathF.Round(ph)}", "screen 500 700", "rect 0.25", "end", "rect 0.75"], recorder.calls);
    }
}
