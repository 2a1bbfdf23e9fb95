/*
 * Checks that each operation of an EventOnTrigger2DPlayer zone changes the character, the
 * interface or a gift animation as expected. Stage builds the whole scene and hands its UIGame to
 * GameManager, the link through which the zone finds it. The theory runs one operation by name,
 * then describes the resulting scene in the same wording as the expected text and compares the two
 * strings. A separate test follows an EventTransition from the gift call that hands it over to the
 * end of the animation that plays it.
 */
namespace Resonance.Game.Tests.Events;

using System.Numerics;
using Resonance.Engine.Animation;
using Resonance.Engine.Core;
using Resonance.Engine.Rendering;
using Resonance.Game.Events;
using Resonance.Game.Flow;
using Resonance.Game.Tests.Character;
using Resonance.Game.UI;

/// <summary>The designers' operations of a player zone, reaching the character and the interface through the manager.</summary>
public class PlayerZoneOperationTests
{
    /// <summary>
    /// Shared by the gift animations and the flame display. With no transitions, an Appear trigger
    /// stays set once fired, which is what Stage.Appeared relies on.
    /// </summary>
    const string GiftController = """
        { "parameters": [ { "name": "Appear", "type": "trigger" }, { "name": "Type", "type": "float" } ],
          "layers": [ { "name": "Base", "states": [ { "name": "Idle" } ] } ] }
        """;

    static Animator GiftAnimator(SceneObject o)
    {
        var animator = o.AddComponent<Animator>();
        animator.Controller = AnimatorController.Parse(GiftController, "gift.json");
        return animator;
    }

    /// <summary>
    /// Without a parent the gift is a root object; the deposit gift passes the camera's transform
    /// instead.
    /// </summary>
    static GiftAnimation Gift(string name, Transform? parent = null)
    {
        var o = new SceneObject(name, parent: parent);
        var gift = o.AddComponent<GiftAnimation>();
        gift.animator = GiftAnimator(o);
        return gift;
    }

    /// <summary>
    /// Field initializers run in the order written and before the constructor body, so the rig
    /// exists before any other scene object is created. Keep it first.
    /// </summary>
    sealed class Stage
    {
        public readonly CharacterRig rig = new();
        public readonly EventOnTrigger2DPlayer zone = new SceneObject("Zone").AddComponent<EventOnTrigger2DPlayer>();
        public readonly EventTransition transition = new SceneObject("Gift end").AddComponent<EventTransition>();
        public readonly UIGame ui;
        public readonly GiftAnimation cameraGift;
        public readonly List<string> started = new();

        public Stage()
        {
            var uiObject = new SceneObject("UIGame");
            ui = uiObject.AddComponent<UIGame>();
            // The interface takes over the move buttons from the rig's hook.
            ui.ButtonMover = new SceneObject("ButtonMover");
            ui.GiftBow = Gift("GiftBow");
            ui.GiftFlame = Gift("GiftFlame");
            ui.FlameUI = GiftAnimator(new SceneObject("FlameUI"));
            var camera = new SceneObject("Main camera").AddComponent<Camera>();
            // The deposit gift is stored in no UIGame field; it is only placed beneath the camera,
            // and the deposit operations have to reach it there.
            cameraGift = Gift("Deposit", camera.Transform);
            GameManager.Instance.UIGame = ui;
            transition.eventsStartTransition.AddListener(() => started.Add("transition"));
            // Runs one frame so that start-up work is over before a test calls an operation.
            rig.Frames(1);
        }

        /// <summary>
        /// Lists every gift whose Appear trigger is set, in a fixed order. An expected "bow" thus
        /// also proves that the other two stayed still, since a second one would give "bow,flame";
        /// none gives an empty string.
        /// </summary>
        public string Appeared =>
            string.Join(",", new[] { ("bow", ui.GiftBow!), ("flame", ui.GiftFlame!), ("deposit", cameraGift) }
                .Where(g => g.Item2.animator!.GetTrigger("Appear")).Select(g => g.Item1));
    }

    // operation, what can be seen afterwards
    [Theory]
    [InlineData("BlockMoveCharacter(true)", "blocked buttons=False")]
    [InlineData("StopAllActionsCharacter", "blocked buttons=False shoot=False")]
    [InlineData("DefaultSetupCharacter", "free buttons=True shoot=True")]
    [InlineData("MeditationSetupCharacter", "meditation=True")]
    [InlineData("DisappearCharacter(true)", "disappear=True")]
    [InlineData("DisappearCharacter(false)", "appear=True")]
    [InlineData("Teleport", "x=-30")]
    [InlineData("VerifyFlipPosition(left)", "right=False")]
    [InlineData("VerifyFlipPosition(none)", "right=True")]
    [InlineData("GiftBow", "gift=bow")]
    [InlineData("GiftFlameA", "gift=flame type=1")]
    [InlineData("GiftFlameC", "gift=flame type=3")]
    [InlineData("DepositFlameA", "gift=deposit type=4")]
    [InlineData("DepositFlameB", "gift=deposit type=5")]
    public void OperationReachesItsTarget(string operation, string seen)
    {
        var s = new Stage();
        var zone = s.zone;
        var rig = s.rig;
        // Lies far to the left at x = -30, so it serves both as the teleport target and as the
        // point that makes the character turn left.
        var destination = new SceneObject("Destination").Transform;
        destination.Position = new Vector3(-30f, 0.01f, 0f);
        // Default setup must be seen to free the character, so everything is stopped first;
        // otherwise the test could pass without the operation doing anything.
        if (operation == "DefaultSetupCharacter")
            rig.Controller2D.StopAllActions();

        // There is no default case: a new InlineData row needs its own case here, or no operation
        // is run for it.
        switch (operation)
        {
            case "BlockMoveCharacter(true)": zone.BlockMoveCharacter(true); break;
            case "StopAllActionsCharacter": zone.StopAllActionsCharacter(); break;
            case "DefaultSetupCharacter": zone.DefaultSetupCharacter(); break;
            case "MeditationSetupCharacter": zone.MeditationSetupCharacter(); break;
            case "DisappearCharacter(true)": zone.DisappearCharacter(true); break;
            case "DisappearCharacter(false)": zone.DisappearCharacter(false); break;
            case "Teleport": zone.Teleport(destination); break;
            case "VerifyFlipPosition(left)": zone.VerifyFlipPosition(destination); break;
            case "VerifyFlipPosition(none)": zone.VerifyFlipPosition(null); break;
            case "GiftBow": zone.GiftBow(s.transition); break;
            case "GiftFlameA": zone.GiftFlameA(s.transition); break;
            case "GiftFlameC": zone.GiftFlameC(s.transition); break;
            case "DepositFlameA": zone.DepositFlameA(s.transition); break;
            case "DepositFlameB": zone.DepositFlameB(s.transition); break;
        }

        // The first word of the expected text, cut at "=", selects what to look at: "gift=flame
        // type=1" gives "gift" and falls to the last arm. Shooting and flame type are added only
        // when the expected text mentions them, so the BlockMoveCharacter row says nothing about
        // shooting.
        var view = seen.Split(' ')[0].Split('=')[0] switch
        {
            "blocked" or "free" => $"{(rig.Walk.IsBlocked ? "blocked" : "free")} buttons={s.ui.ButtonMover!.ActiveSelf}"
                + (seen.Contains("shoot") ? $" shoot={rig.Shoot.Enabled}" : ""),
            "meditation" => $"meditation={rig.Meditation.Enabled}",
            "disappear" => $"disappear={rig.Animator.GetTrigger("Disappear")}",
            "appear" => $"appear={rig.Animator.GetTrigger("Appear")}",
            "x" => $"x={rig.X:0.#}",
            "right" => $"right={rig.Walk.FacingRight}",
            _ => $"gift={s.Appeared}" + (seen.Contains("type") ? $" type={s.ui.FlameUI!.GetFloat("Type")}" : ""),
        };
        Assert.Equal(seen, view);
    }

    /// <summary>
    /// The gift keeps only the transition handed over last. Finishing before any was given plays
    /// nothing; after GiftFlameB and then GiftFlameA, only the second one's transition plays, even
    /// though it has been disabled meanwhile.
    /// </summary>
    [Fact]
    public void GiftEndPlaysTheLastHandedTransitionEvenOnceItNoLongerFires()
    {
        var s = new Stage();
        var other = new SceneObject("Other end").AddComponent<EventTransition>();
        other.eventsStartTransition.AddListener(() => s.started.Add("other"));
        var gift = s.ui.GiftFlame!;

        gift.FinishAnimation();
        Assert.Empty(s.started);

        s.zone.GiftFlameB(s.transition);
        s.zone.GiftFlameA(other);
        other.Enabled = false;
        gift.FinishAnimation();
        Assert.Equal(["other"], s.started);
        // The type also comes from the later call, GiftFlameA.
        Assert.Equal(1f, s.ui.FlameUI!.GetFloat("Type"));
        // Finishing the gift does not free the character by itself.
        Assert.True(s.rig.Walk.IsBlocked);
    }
}
