/*
 * Builds one small animated character for a test and steps its world frame by frame. The
 * constructor makes the world, then the objects, then the components, and hands the animator its
 * controller last. Tests drive it through Animator and Frames, then read the outcome through IsIn
 * or ArmAngle.
 */
namespace Resonance.Engine.Tests.Animation;

using Resonance.Engine.Animation;
using Resonance.Engine.Core;
using Resonance.Engine.Tests.Art;

/// <summary>A character with a body and an arm, an animator and a receiver of its events, in a fresh world.</summary>
sealed class AnimatorFixture
{
    public AnimatorFixture(AnimatorController? controller = null)
    {
        // The objects below are not handed a world, so it has to exist before they are made.
        World = TestWorld.Create();
        Root = new SceneObject("Character");
        Body = new SceneObject("Body", parent: Root.Transform);
        Arm = new SceneObject("Arm_L", parent: Body.Transform);
        Receiver = Root.AddComponent<EventReceiverProbe>();
        Animator = Root.AddComponent<Animator>();
        // Null means the repository's content/anim/Test.json, which LoadTest reads again for each
        // fixture.
        Animator.Controller = controller ?? LoadTest();
    }

    public World World { get; }
    public SceneObject Root { get; }
    public SceneObject Body { get; }
    public SceneObject Arm { get; }
    public EventReceiverProbe Receiver { get; }
    public Animator Animator { get; }

    public float ArmAngle => Arm.Transform.LocalEulerAngles.Z;

    public static AnimatorController LoadTest() => AnimatorController.Load(Path.Combine(ArtContent.RepoRoot, "content"), "anim/Test.json");

    public void Frames(int count, float frameTime = TestWorld.Frame) => World.Frames(count, frameTime);

    public bool IsIn(string state, int layer = 0) => Animator.GetCurrentStateInfo(layer).IsName(state);
}
