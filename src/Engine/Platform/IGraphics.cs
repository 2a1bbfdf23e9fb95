namespace Resonance.Engine.Platform;

using System.Numerics;
using Resonance.Engine.Core;

/// <summary>
/// The drawing calls the renderers need, in the window's device pixels. Textures and meshes are
/// numbered handles the implementation owns; 0 is "none" (and draws as plain white).
/// </summary>
public interface IGraphics
{
    /// <summary>Starts a frame's drawing with the scissor off; clears the whole window to a colour when one is given.</summary>
    void ClearWindow(Color? color);

    /// <summary>Starts drawing into a rectangle of the window (device pixels, y from the bottom), optionally cleared.</summary>
    void BeginArea(int x, int y, int width, int height, Color? clear);

    /// <summary>Ends drawing into an area: the scissor goes off and the whole window is the viewport again.</summary>
    void EndArea();

    /// <summary>Projection of the world box seen by a camera onto the current area, y up.</summary>
    void SetWorldProjection(Vector2 min, Vector2 max, float depthRange);

    /// <summary>Projection of screen pixels (y down, from the top-left corner) onto the whole window.</summary>
    void SetScreenProjection(int screenWidth, int screenHeight);

    /// <summary>Sends every batched draw to the device, so that what follows lands on top.</summary>
    void Flush();

    /// <summary>Uploads straight-alpha RGBA8 pixels; edges are clamped and filtering is bilinear.</summary>
    int LoadTexture(ReadOnlySpan<byte> rgba, int width, int height);

    void UnloadTexture(int texture);

    /// <summary>Hands memory the device's native side has freed back to the system (after a level's textures went); most devices have nothing to do.</summary>
    void GiveBackFreedMemory()
    {
    }

    /// <summary>
    /// A textured quad; corners top-left, top-right, bottom-right, bottom-left, showing the part
    /// (u0, v0, u1, v1) of the texture, v from its top.
    /// </summary>
    void DrawQuad(int texture, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Vector4 uv, Color tint);

    /// <summary>A ribbon: two untextured triangles between each pair of points, coloured per vertex.</summary>
    void DrawStrip(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Color> colors);

    /// <summary>An axis-aligned rectangle of screen pixels, filled plain or with a part of a texture (negative source size mirrors).</summary>
    void DrawRectangle(int texture, Vector4 source, Vector4 destination, Color tint);

    /// <summary>Uploads a mesh part; colours are RGBA8 per vertex. Returns 0 if it cannot be drawn.</summary>
    int LoadMesh(MeshData data);

    /// <summary>Replaces one attribute of an uploaded mesh in place (same vertex count).</summary>
    void UpdateMesh(int mesh, MeshAttribute attribute, MeshData data);

    void DrawMesh(int mesh, int texture, Color tint, Matrix4x4 world);

    void UnloadMesh(int mesh);

    /// <summary>Draws one line of text glyph by glyph at given advances (device pixels), in the font found at <paramref name="fontPath"/> (null: the built-in one).</summary>
    void DrawGlyphs(string? fontPath, ReadOnlySpan<int> codepoints, ReadOnlySpan<float> xs, float y, float lineHeight, Color color);

    /// <summary>A line of text in the built-in font (screen labels).</summary>
    void DrawLabel(ReadOnlySpan<char> text, float x, float y, float size, Color color);
}
