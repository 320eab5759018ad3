namespace Quorvel.Tests.Robustness;

/// <summary>
/// Ten thousand seeded random pointer events on the game scene through menus, play, the revive
/// offer and the transitions between them: several fingers, points off the window, ups without a
/// down, downs twice. Nothing throws, no button runs its handler twice for one tap, and the bot
/// still finishes the level afterwards.
/// </summary>
public class PointerStormTests : Game.GameTest
{
    const int EVENTS = 10000;
    const int FINGERS = 4;

    readonly Dictionary<UiButton, int> clicks = new();
    readonly List<UiButton> found = new();
    int clicksThisFrame;

    void WatchButtons()
    {
        var roots = game.Scene.Roots;
        for (int r = 0; r < roots.Count; r++)
        {
            found.Clear();
            roots[r].GetComponentsInChildren(found, true);
            foreach (var b in found)
            {
                if (clicks.ContainsKey(b)) continue;
                clicks[b] = 0;
                var button = b;
                b.onClick.AddListener(() => { clicks[button]++; clicksThisFrame++; });
            }
        }
    }

    List<UiButton> TappableButtons()
    {
        var list = new List<UiButton>();
        foreach (var b in clicks.Keys)
        {
            if (!Component.Alive(b) || !b.Node.ActiveInHierarchy || !b.IsInteractable()) continue;
            var canvas = b.Node.GetComponentInParent<UiCanvas>();
            if (canvas != null && !canvas.Enabled) continue;
            list.Add(b);
        }
        return list;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void Ten_thousand_random_pointer_events_break_nothing_and_the_bot_still_finishes_the_level(int seed)
    {
        Start(seed: seed);
        var rnd = new Random(seed);
        var held = new bool[FINGERS];
        var at = new Float2[FINGERS];
        bool sawMenu = false, sawPlay = false, sawRevive = false, sawBetween = false;

        int sent = 0;
        while (sent < EVENTS)
        {
            WatchButtons();
            bool menu = MainMenuUiBehavior.Canvas.Enabled && MainMenuUiBehavior.AlphaGroup.alpha > 0.5f;
            bool live = LevelController.IsSimulating;
            bool revive = GameOverCanvasBehavior.Canvas.Enabled && GameOverCanvasBehavior.ReviveCanvas.Enabled;
            sawMenu |= menu; sawPlay |= live; sawRevive |= revive; sawBetween |= !menu && !live && !revive;
            // halfway through, a crash if the fingers have not caused one, so the revive offer is stormed too
            if (sent > EVENTS / 2 && !sawRevive && live) LevelController.Collision();

            int ups = 0;
            int burst = rnd.Next(1, 4);
            for (int k = 0; k < burst && sent < EVENTS; k++, sent++)
            {
                int id = rnd.Next(FINGERS);
                var buttons = rnd.NextDouble() < 0.4 ? TappableButtons() : null;
                if (buttons != null && buttons.Count > 0)
                {
                    // a real tap on a button: down (sometimes twice) and up with the same finger
                    var aimed = buttons[rnd.Next(buttons.Count)];
                    var rect = aimed.GetComponent<UiRect>();
                    game.Scene.EventSystem.Layout.Resolve();
                    Float2 c = rect.ScreenCenter;
                    Input.PointerDown(c, id);
                    if (rnd.Next(4) == 0) { Input.PointerDown(c, id); sent++; }
                    Input.PointerUp(c, id);
                    sent++;
                    ups++;
                    held[id] = false;
                    at[id] = c;
                    continue;
                }
                // anywhere, up to half a window beyond each edge
                var p = new Float2((float)(rnd.NextDouble() * 2 - 0.5) * Screen.Width, (float)(rnd.NextDouble() * 2 - 0.5) * Screen.Height);
                switch (rnd.Next(4))
                {
                    case 0: Input.PointerDown(p, id); held[id] = true; break;   // a second down on a held finger too
                    case 1: Input.PointerMove(p, id); break;
                    default: Input.PointerUp(p, id); held[id] = false; ups++; break;   // an up without a down too
                }
                at[id] = p;
            }

            clicksThisFrame = 0;
            game.Step(rnd.Next(1, 3));
            Assert.True(clicksThisFrame <= ups, $"{clicksThisFrame} button handlers ran for {ups} finger lifts");
        }

        Assert.True(sawMenu && sawPlay && sawRevive && sawBetween, $"menu {sawMenu}, play {sawPlay}, revive {sawRevive}, between {sawBetween}");
        Assert.Equal(0, CallbackGuard.Failures);
        int total = 0;
        foreach (var n in clicks.Values) total += n;
        // the storm did reach the buttons: menus, settings, the revive offer and its pages
        Assert.True(total >= 10, total + " button handlers ran in the storm");

        // every finger lifted, then the bot takes over
        for (int id = 0; id < FINGERS; id++) if (held[id]) Input.PointerUp(at[id], id);
        game.Step();
        var (bot, stats) = HeadlessRun.Attach(game.Scene, true);
        Assert.True(game.Until(() => stats.LevelsCompleted >= 1, 10f * 60f), HeadlessRun.Summary("after the storm", stats, bot, game.Frames));
    }
}
