/*
 * Loads a scene whose Animator names its controller by content path, then validates the whole
 * content folder. The good scene is loaded and inspected live, while the broken controller is only
 * met by Validate, since its scene is never loaded.
 */
namespace Resonance.Engine.Tests.Content;

using Resonance.Engine.Animation;
using Resonance.Engine.Core;

[Collection(SharedJournals.Name)]
public sealed class AnimatorAssetTests
{
    [Fact]
    public void AnAnimatorNamesItsControllerByPathAndABrokenOneFailsTheCheck()
    {
        using var content = new ContentFixture();
        content.Write("anim/Good.json", """{ "parameters": [ { "name": "Open", "type": "trigger" } ], "layers": [] }""");
        content.Write("anim/Bad.json", """{ "layers": [ { "name": "Base", "states": [ { "name": "A", "transitions": [ { "to": "Nowhere" } ] } ] } ] }""");
        content.Scene("Good", """{ "name": "A", "components": [ { "type": "Animator", "controller": "anim/Good.json" } ] }""");
        content.Scene("Bad", """{ "name": "B", "components": [ { "type": "Animator", "controller": "anim/Bad.json" } ] }""");

        var scene = content.Load("Good");
        Assert.NotNull(scene);
        var animator = SceneObject.Find("A")!.GetComponent<Animator>()!;
        Assert.Equal("anim/Good.json", animator.controller!.ContentPath);
        // Parameters are looked up by the hash of their name, so this shows that "Open" was read
        // from the JSON.
        Assert.True(animator.HasParameter(Animator.StringToHash("Open")));

        var errors = content.Loader.Validate();
        // The message must give both the file and the missing state, so an author can find the
        // broken transition.
        Assert.Contains(errors, e => e.Contains("content/anim/Bad.json") && e.Contains("Nowhere"));
        Assert.DoesNotContain(errors, e => e.Contains("Good.json"));
    }
}
