/*
 * Measures the shipped texts against their boxes for each text size, language and window size. The
 * tests build the menu, the level interface or the loading and credits scenes, put texts in place,
 * run a frame so that the layout settles, and pass the root object to TextFit.Faults. That method
 * returns its findings as strings instead of asserting, so one run can report many misfits
 * together, each prefixed with the window and panel or text key. The language, text size and
 * screen size are shared settings and must be set before the frame that lays the texts out.
 */
namespace Resonance.Game.Tests.UI;

using System.Numerics;
using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Engine.Platform;
using Resonance.Engine.Text;
using Resonance.Game.Common;
using Resonance.Game.Flow;
using Resonance.Game.Localisation;
using Resonance.Game.Menu;
using Resonance.Game.Tests.Common;
using Resonance.Game.Tests.Menu;
using Resonance.Game.Tutorial;
using Resonance.Game.UI;

/// <summary>
/// Every shipped text in its box at every text size and in every language: no line wider than its
/// box, no lines taller than it, every box on screen (a panel that scrolls brings each of its
/// buttons in sight), and no two boxes of a panel over each other. At a wide and a narrow window.
/// </summary>
public sealed class TextFitTests
{
    /// <summary>
    /// Looks at direct children only, inactive ones included. First throws when the name is
    /// missing, so a renamed object fails the test at once.
    /// </summary>
    static SceneObject Child(SceneObject parent, string name)
    {
        var t = parent.Transform;
        return Enumerable.Range(0, t.ChildCount).Select(i => t.GetChild(i).SceneObject).First(c => c.name == name);
    }

    /// <summary>
    /// Searches the whole subtree, but through its InterfaceElement components, so an object
    /// without one is not found. When a name occurs twice, the first in the search order wins.
    /// </summary>
    static SceneObject Descendant(SceneObject root, string name)
    {
        var all = new List<InterfaceElement>();
        root.GetComponentsInChildren(all, includeInactive: true);
        return all.Select(e => e.SceneObject).First(o => o.name == name);
    }

    /// <summary>
    /// One case for each pair of text size and language. The sizes come from ComfortSettings, so a
    /// size added there is tested without a change here.
    /// </summary>
    public static TheoryData<string, int> SizesAndLanguages()
    {
        var data = new TheoryData<string, int>();
        foreach (var size in ComfortSettings.TextSizes)
        {
            foreach (var language in new[] { "FR", "EN", "DE" })
                data.Add(language, size);
        }
        return data;
    }

    /// <summary>
    /// The first is 16:9 and the second 4:3. The check in Faults that no box has grown applies to
    /// the first only.
    /// </summary>
    static readonly (int width, int height)[] Windows = [(1280, 720), (1024, 768)];

    static readonly string[] Panels = ["MainPanel", "SettingsPanel", "KeysPanel", "DebugPanel", "CreditsPanel", "ConfirmReset", "ConfirmNewGame"];

    [Theory]
    [MemberData(nameof(SizesAndLanguages))]
    public void EveryPanelOfTheMenuHoldsItsTexts(string language, int size)
    {
        var m = new MenuWorld();
        m.Loc.CurrentLanguage = language;
        ComfortSettings.TextSize = size;
        var faults = new List<string>();
        foreach (var (width, height) in Windows)
        {
            Screen.SetSize(width, height);
            foreach (var name in Panels)
            {
                // Exactly one panel is active at a time. Panels share the canvas, and one left
                // open from the round before would be laid out with the one under test.
                foreach (var panel in Panels)
                    MenuWorld.Object($"Canvas/{panel}").SetActive(panel == name);
                // The keys panel's message at its longest, the count of the resonances at its widest.
                MenuWorld.Object("Canvas/KeysPanel/Message").GetComponent<InterfaceText>()!.text =
                    m.Loc.Loc("MENU_KEY_RESERVED").Replace("{0}", "Backspace", StringComparison.Ordinal);
                MenuWorld.Object("Canvas/MainPanel/Resonances").GetComponent<InterfaceText>()!.text =
                    m.Loc.Loc("MENU_RESONANCES").Replace("{0}", "6", StringComparison.Ordinal).Replace("{1}", "6", StringComparison.Ordinal);
                // The texts and the active panel have just changed, so a frame has to pass before
                // their sizes are measured.
                m.Frames(1);
                faults.AddRange(TextFit.Faults(MenuWorld.Object($"Canvas/{name}"), $"{width}x{height} {name}"));
            }
        }
        // Distinct drops repeated messages and Take keeps a broken layout from flooding the
        // report. The assertion still depends on the full count.
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(40)));
    }

    [Theory]
    [MemberData(nameof(SizesAndLanguages))]
    public void TheLevelsPopupsPauseLessonsAndGuideHoldEveryTextTheyShow(string language, int size)
    {
        var world = TestWorld.Create();
        var content = TestWorld.ShippedContent();
        world.Scenes.Source = content;
        var root = ContentFolder.Find()!.Root;
        // The localisation needs the two shipped CSV files, so a GameManager is made with just
        // those. It has to exist before the language is chosen and the keys are listed.
        new SceneObject("GameManager").AddComponent<GameManager>().GameData = new GameData
        {
            CSVGeneral = new TextAsset("loc/CSVGeneral.csv", File.ReadAllText(System.IO.Path.Combine(root, "loc", "CSVGeneral.csv"))),
            CSVStory = new TextAsset("loc/CSVStory.csv", File.ReadAllText(System.IO.Path.Combine(root, "loc", "CSVStory.csv"))),
        };
        var loc = LocalisationManager.Instance;
        loc.CurrentLanguage = language;
        ComfortSettings.TextSize = size;
        var ui = SceneObject.Copy(content.GetTemplate("UIGame")!).GetComponent<UIGame>()!;
        var tuto = SceneObject.Copy(content.GetTemplate("TutoFade")!).GetComponent<TutoFade>()!;
        var leave = SceneObject.Copy(content.GetTemplate("ResonanceLeave")!);
        var popup = ui.UIPopup!;
        var pause = ui.UIPause!;
        // Faults skips inactive objects, so a closed pause panel would pass without being
        // measured.
        pause.SetActive(true);
        var keys = loc.AllCurrentLanguageLocalisations.Select(p => p.Key).ToList();
        var faults = new List<string>();
        foreach (var (width, height) in Windows)
        {
            Screen.SetSize(width, height);
            // Each box with every text it is given: the popup's pages, the lessons and stories, the guide's lines.
            var shown = new List<(InterfaceText box, string text, string key)>();
            // The popup shows one page at a time, so its texts are split at '#' and each page is
            // measured alone. "a#b" gives two entries under the same key.
            foreach (var key in keys.Where(k => k.StartsWith("POPUP_", StringComparison.Ordinal)))
                shown.AddRange(loc.Loc(key).Split('#').Select(page => (popup.text!, page, key)));
            foreach (var key in keys.Where(k => k.StartsWith("TUTO_", StringComparison.Ordinal) || k.StartsWith("STORY_", StringComparison.Ordinal)))
                shown.Add((tuto.text!, loc.Loc(key), key));
            foreach (var key in keys.Where(k => k.StartsWith("GURU_", StringComparison.Ordinal)))
                shown.Add((tuto.textGuru!, loc.Loc(key), key));
            // Guards against an empty pass: if the key prefixes stopped matching, the loop below
            // would have nothing to check.
            Assert.True(shown.Count > 30, "the texts the boxes show were found");
            // The level's own buttons stay clear of the lessons and the guide's lines.
            var hud = new[] { "Left", "Right", "ButtonPause", "FlameUI" }.Select(n => Descendant(ui.SceneObject, n).GetComponent<InterfaceElement>()!).ToList();
            foreach (var (box, text, key) in shown)
            {
                box.text = text;
                world.Frames(1);
                // Both interfaces are measured after each change, and the other boxes keep the
                // text they were last given. A fault can therefore carry the key of the current
                // entry while the quoted text belongs to an earlier one.
                foreach (var top in new[] { popup.SceneObject, tuto.SceneObject })
                    faults.AddRange(TextFit.Faults(top, $"{width}x{height} {key}"));
                if (box == popup.text)
                    continue;
                // Compares the lines themselves, not the box, with the buttons: a large box may
                // reach over a button as long as no written line does.
                foreach (var button in hud.Where(b => TextFit.Overlap(TextFit.LinesRect(box), b.ScreenRect)))
                    faults.Add($"{width}x{height} {key}: the lines over {button.SceneObject.name}");
            }
            faults.AddRange(TextFit.Faults(pause, $"{width}x{height} pause"));
            faults.AddRange(TextFit.Faults(leave, $"{width}x{height} leave"));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(40)));
    }

    [Theory]
    [MemberData(nameof(SizesAndLanguages))]
    public void TheLoadingCitationAndTheEndCreditsHoldTheirTextsAndTheCreditsLastLineLeavesTheScreen(string language, int size)
    {
        var m = new MenuWorld();
        m.Loc.CurrentLanguage = language;
        ComfortSettings.TextSize = size;
        // Both scenes are added beside the menu, so the FindAll below searches all the loaded
        // scenes together.
        var loading = m.World.Scenes.LoadNow("Loading", LoadSceneMode.Additive)!;
        var end = m.World.Scenes.LoadNow("Generique", LoadSceneMode.Additive)!;
        SceneObject Root(Scene scene, string name) => scene.RootObjects.First(o => o.name == name);
        var citation = Child(Root(loading, "Canvas"), "Citation");
        // Made active by hand because Faults passes over inactive texts.
        citation.SetActive(true);
        var faults = new List<string>();
        foreach (var (width, height) in Windows)
        {
            Screen.SetSize(width, height);
            m.Frames(1);
            faults.AddRange(TextFit.Faults(citation, $"{width}x{height} loading"));
            faults.AddRange(TextFit.Faults(Root(end, "Canvas"), $"{width}x{height} end credits"));
            var all = new List<Credits>();
            SceneObject.FindAll(all, includeInactive: true);
            Assert.Equal(2, all.Count);
            {
                foreach (var c in all)
                {
                    // At the end of its climb the holder has taken the last line above the top.
                    var text = c.text!;
                    // Y grows downward from the top of the screen. The start is half the height of
                    // the holder's parent plus the text's own offset, and the last line ends one
                    // text height further down. With a parent 720 tall, no offset and 20 lines of
                    // 30, the end is at 360 + 600 = 960, so Travel must be -960 or less for the
                    // sum to reach zero.
                    var start = c.holder!.Parent!.SceneObject.GetComponent<InterfaceElement>()!.RectSize.Y * 0.5f + text.Element.anchoredPosition.Y;
                    var last = start + text.Lines.Count * text.LineHeight;
                    if (last + c.Travel > 0f)
                        faults.Add($"{width}x{height} {c.SceneObject.name}: the last line stops {last + c.Travel:0} below the top");
                    // Travel is negative for a climb, so this says that the holder climbs at least
                    // as far as ScrollTo, and further when the text needs it.
                    Assert.True(c.Travel <= Credits.ScrollTo);
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(40)));
    }
}

/// <summary>Finds the texts that run out of their boxes and the boxes that run off the screen or over each other.</summary>
static class TextFit
{
    /// <summary>
    /// Tolerance for rounding in the layout. It is used both for box sizes in interface units and
    /// for screen rectangles in device pixels.
    /// </summary>
    const float Slack = 0.5f;

    /// <summary>
    /// Makes three passes over the active objects under top: each text against its box and the
    /// screen, each fitted box against its designed size, and the boxes of each RowFlow against one
    /// another and the screen. It moves scrolling panels while it works and releases them before it
    /// returns.
    /// </summary>
    public static List<string> Faults(SceneObject top, string where)
    {
        var faults = new List<string>();
        // Brings the layout up to date with texts and sizes set since the last frame, as every
        // rectangle below is read from it.
        Interface.Refresh();
        var texts = new List<InterfaceText>();
        top.GetComponentsInChildren(texts);
        foreach (var text in texts)
        {
            // An empty text is left out because it has nothing to overflow, and Max below throws
            // when there are no lines.
            if (!text.SceneObject.ActiveInHierarchy || string.IsNullOrEmpty(text.text))
                continue;
            var box = text.Element.RectSize;
            // Line widths, line height and RectSize are all in interface units, so they compare
            // directly. Only ScreenRect is in device pixels.
            var widest = text.Lines.Max(l => l.Width);
            var tall = text.Lines.Count * text.LineHeight;
            var name = $"{where}: {Path(text.SceneObject)} \"{Short(text.text)}\"";
            if (widest > box.X + Slack)
                faults.Add($"{name}: a line {widest:0} wide in a box {box.X:0} wide");
            if (tall > box.Y + Slack)
                faults.Add($"{name}: {text.Lines.Count} lines {tall:0} tall in a box {box.Y:0} tall");
            if (!Scrolls(text.SceneObject) && !OnScreen(text.Element))
                faults.Add($"{name}: off the screen at {text.Element.ScreenRect}");
        }
        // At the designed size in a wide window, no box grows: the designed layout is kept as drawn.
        if (TextScale.Current == 1f && Screen.Width * 9 == Screen.Height * 16)
        {
            var boxes = new List<InterfaceElement>();
            top.GetComponentsInChildren(boxes);
            foreach (var e in boxes.Where(e => e.fitText && e.SceneObject.ActiveInHierarchy && e.anchorMin == e.anchorMax))
            {
                if (Vector2.Distance(e.RectSize, e.size) > Slack)
                    faults.Add($"{where}: {Path(e.SceneObject)} grew to {e.RectSize} from {e.size} at the designed size");
            }
        }
        var flows = new List<RowFlow>();
        top.GetComponentsInChildren(flows);
        // Takes in the flow on top itself when the search has not already returned it. The
        // Contains test keeps it from being checked twice.
        if (top.GetComponent<RowFlow>() is { } own && !flows.Contains(own))
            flows.Add(own);
        foreach (var flow in flows)
        {
            if (!flow.SceneObject.ActiveInHierarchy)
                continue;
            var boxes = Children(flow.SceneObject).Where(e => e.fitText && e.SceneObject.ActiveInHierarchy).ToList();
            for (var i = 0; i < boxes.Count; i++)
            {
                // Starting at i + 1 compares each pair once and never a box with itself: four
                // boxes make six pairs.
                for (var j = i + 1; j < boxes.Count; j++)
                {
                    if (Overlap(boxes[i].ScreenRect, boxes[j].ScreenRect))
                        faults.Add($"{where}: {Path(boxes[i].SceneObject)} over {Path(boxes[j].SceneObject)}");
                }
            }
            // A panel taller than the screen brings each of its boxes in sight when it is followed.
            foreach (var e in boxes)
            {
                flow.Follow(e);
                Interface.Refresh();
                Interface.Refresh();
                if (!OnScreen(e))
                    faults.Add($"{where}: {Path(e.SceneObject)} out of sight at {e.ScreenRect}, followed");
            }
            // Ends the following, so that the panel is not left tied to the last box when the next
            // text or window is measured.
            flow.Follow(null);
        }
        return faults;
    }

    /// <summary>
    /// Yields the direct children that have an InterfaceElement and passes over the rest. It runs
    /// lazily, so callers that index or repeat the result must make a list of it.
    /// </summary>
    static IEnumerable<InterfaceElement> Children(SceneObject obj)
    {
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i).SceneObject.GetComponent<InterfaceElement>() is { } e)
                yield return e;
        }
    }

    // Texts on a scrolling panel are checked when followed; the credits climb the screen by design.
    static bool Scrolls(SceneObject obj)
    {
        // The climb begins at the object itself and goes to the root. A RowFlow that does not
        // scroll does not end it, since a scrolling one may still stand above.
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<RowFlow>() is { Scrolls: true } || t.SceneObject.GetComponent<Credits>() != null)
                return true;
        }
        return false;
    }

    static bool OnScreen(InterfaceElement e)
    {
        // X and Y are the top left corner, Z the width and W the height. In a window 1280 wide, a
        // box at 1200 that is 80 wide passes and one 81 wide fails.
        var r = e.ScreenRect;
        return r.X >= -Slack && r.Y >= -Slack && r.X + r.Z <= Screen.Width + Slack && r.Y + r.W <= Screen.Height + Slack;
    }

    /// <summary>The rectangle the text's lines cover on screen, in device pixels.</summary>
    public static Vector4 LinesRect(InterfaceText text)
    {
        var r = text.Element.ScreenRect;
        var scale = text.Element.Scale;
        // The extremes are reversed so that the first line sets all four. With no lines they stay
        // as they are, and Overlap then answers false for the result, because its left edge lies
        // beyond everything.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var i = 0; i < text.Lines.Count; i++)
        {
            var o = text.LineOrigin(i);
            // Line origins are relative to the box and unscaled, while the box is already in
            // pixels, so only the offsets are scaled. With the box at 100, an origin of 10, a
            // width of 200 and a scale of 1.5, the line runs from 115 to 415.
            x0 = MathF.Min(x0, r.X + o.X * scale);
            y0 = MathF.Min(y0, r.Y + o.Y * scale);
            x1 = MathF.Max(x1, r.X + (o.X + text.Lines[i].Width) * scale);
            y1 = MathF.Max(y1, r.Y + (o.Y + text.LineHeight) * scale);
        }
        return new Vector4(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// Two boxes overlap only when they share more than the slack on both axes. If one ends at 100,
    /// a neighbour starting at 99.5 merely touches it, and one starting at 99 overlaps.
    /// </summary>
    public static bool Overlap(Vector4 a, Vector4 b) =>
        a.X + Slack < b.X + b.Z && b.X + Slack < a.X + a.Z && a.Y + Slack < b.Y + b.W && b.Y + Slack < a.Y + a.W;

    /// <summary>
    /// Names the object with its direct parent only, enough to tell apart equal names on different
    /// panels.
    /// </summary>
    static string Path(SceneObject obj) => obj.Transform.Parent is { } p ? $"{p.SceneObject.name}/{obj.name}" : obj.name;

    /// <summary>
    /// Newlines become spaces because the faults are joined one to a line. Texts over 30 characters
    /// are cut and marked with an ellipsis.
    /// </summary>
    static string Short(string text) => text.Length > 30 ? text[..30].Replace('\n', ' ') + "…" : text.Replace('\n', ' ');
}
