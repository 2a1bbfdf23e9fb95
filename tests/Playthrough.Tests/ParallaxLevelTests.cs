namespace Resonance.Playthrough.Tests;

using System.Globalization;
using System.Numerics;
using Resonance.Engine.Camera2D;
using Resonance.Engine.Core;
using Resonance.Engine.Rendering;
using Resonance.Game.Flow;

/// <summary>The levels' depth layers, read from the shipped scenes.</summary>
public sealed class ParallaxLevelTests
{
    /// <summary>
    /// Each level with its camera's road, as measured in play: "x y size" stops joined by ","
    /// where the camera glides between them and by "|" where it jumps (a teleport).
    /// </summary>
    public static TheoryData<string, string> Levels => new()
    {
        // The opening's cinematic, from the hills to the archer.
        { "Openning", "-5 0.6 5.4, -2 0.2 5, 4.6 -1.6 3.2" },
        // The field between its bounds.
        { "0_War", "-12.4 -0.6 5.4, 12.4 -0.6 5.4" },
        // The lower village to the teleport, the upper village into the temple's zoom, the cinematic over the roof.
        { "2_Village", "-12.4 -0.6 5.4, 5 -0.6 5.4 | 8 2 5.4, 14.5 2 4.2, 16.4 4.6 3.6" },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryFullWidthLayerCoversTheViewAlongTheCamerasRoad(string level, string road)
    {
        using var world = new RoadWorld();
        GameManager.StartSceneRequest = level;
        world.World.Scenes.LoadAsync("Main");
        world.RunUntilArrival(level, 15f);
        var layers = new List<Parallax>();
        foreach (var root in Scenes.GetLoaded(level)!.RootObjects)
            root.GetComponentsInChildren(layers);
        Assert.InRange(layers.Count, 4, 6);
        Assert.Contains(layers, l => l.factor < 0f);
        Assert.Contains(layers, l => l.factor > 0f && l.factor < 0.6f);

        var gaps = new List<string>();
        foreach (var eye in Views(road))
        {
            var halfWidth = eye.Z * 16f / 9f;
            foreach (var layer in layers)
            {
                var art = layer.GetComponent<SpriteRenderer>();
                if (art?.sprite == null)
                    continue;
                var size = art.WorldSize;
                var at = layer.At(new Vector2(eye.X, eye.Y));
                var left = at.X - art.sprite.Pivot.X * size.X;
                var top = at.Y + art.sprite.Pivot.Y * size.Y;
                // Only what shows matters: a strip of grass below the view may end where it likes.
                var shows = top > eye.Y - eye.Z && top - size.Y < eye.Y + eye.Z;
                if (shows && (left > eye.X - halfWidth || left + size.X < eye.X + halfWidth))
                    gaps.Add($"{layer.SceneObject.name} spans {left:0.0}..{left + size.X:0.0} with the camera at {eye.X:0.0}, {eye.Y:0.0} (half width {halfWidth:0.0})");
                // A backdrop riding with the camera (the sky) fills the view top to bottom as well.
                else if (layer.factor >= 0.9f && (top < eye.Y + eye.Z || top - size.Y > eye.Y - eye.Z))
                    gaps.Add($"{layer.SceneObject.name} leaves the top or bottom open with the camera at {eye.X:0.0}, {eye.Y:0.0}");
            }
        }
        Assert.Empty(gaps);
    }

    /// <summary>Camera centres and sizes along the road, twenty to a glide.</summary>
    static IEnumerable<Vector3> Views(string road)
    {
        foreach (var leg in road.Split('|'))
        {
            var stops = leg.Split(',').Select(stop =>
            {
                var n = stop.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
                return new Vector3(n[0], n[1], n[2]);
            }).ToArray();
            yield return stops[0];
            for (var s = 1; s < stops.Length; s++)
            {
                for (var i = 1; i <= 20; i++)
                    yield return Vector3.Lerp(stops[s - 1], stops[s], i / 20f);
            }
        }
    }
}
