/*
 * Builds the node tree of the placeholder advertisements and wires it to an AdsDummyController.
 * Create wraps Build in a template; Build sets up the canvas, adds the controller, then has one
 * method build each of the banner, the interstitial and the rewarded page. The page methods hand
 * the controller's close and reward handlers to their buttons and store their focus groups in it,
 * so the controller has to exist first. From then on the controller shows and hides the three
 * nodes.
 */
namespace Quorvel;

/// <summary>
/// The placeholder advertisement canvas: a banner strip, an interstitial page with a close button
/// and a rewarded-video page with close and get-reward buttons, all hidden until shown. It sits
/// above everything the game draws.
/// </summary>
public static class AdsDummyCanvas
{
    public const string TEMPLATE_NAME = "Ads Dummy Canvas";
    public const int SORT_ORDER = 30000;
    public const float BANNER_HEIGHT = 170f;
    public const string REWARDED_SUBTITLE = "Placeholder: no video plays here";
    /// <summary>
    /// Matches GetRewardButton, which reports true at the press with no waiting time; a delay added
    /// there would make this text wrong.
    /// </summary>
    public const string REWARDED_HINT = "Get reward takes the reward now";
    public const string REWARDED_HINT_2 = "X closes the page without it";

    public static Template Create() => new(TEMPLATE_NAME, Build);

    static void Build(SceneNode root)
    {
        UiBuilder.Canvas(root, SORT_ORDER);
        var controller = root.AddComponent<AdsDummyController>();

        controller.bannerObject = BuildBanner(root);
        controller.interstitialObject = BuildInterstitial(root, controller);
        // Built after the interstitial so that it lies on top: CloseShownPage and KeyFocus check
        // the video first and rely on this order.
        controller.rewardedVideoObject = BuildRewardedVideo(root, controller);

        // Hidden only after everything is built and wired. The controller takes an active page as
        // one being shown, so a page left active would receive the keys from the start.
        controller.bannerObject.SetActive(false);
        controller.interstitialObject.SetActive(false);
        controller.rewardedVideoObject.SetActive(false);
    }

    static SceneNode BuildBanner(SceneNode root)
    {
        // bottom strip by default; the controller moves it to the top when the settings say so
        var rect = UiBuilder.Node(root, "Banner").AddComponent<UiRect>();
        // The anchors span the full width, so a sizeDelta of 0 across means as wide as the canvas,
        // while the equal vertical anchors make BANNER_HEIGHT the whole height. Init changes
        // pivot, anchors and position but not the size, so the height holds at either edge.
        rect.anchorMin = new Float2(0f, 0f);
        rect.anchorMax = new Float2(1f, 0f);
        rect.pivot = new Float2(0.5f, 0f);
        rect.anchoredPosition = Float2.Zero;
        rect.sizeDelta = new Float2(0f, BANNER_HEIGHT);
        var banner = rect.Node;
        UiBuilder.Image(banner, UiBuilder.Plain, new ColorRgba(0.11f, 0.13f, 0.18f, 0.97f), true);

        // Anchored to the banner's own top with the pivot at 1, so the 6 unit line lies inside the
        // strip and moves with it.
        var edge = UiBuilder.Node(banner, "Edge").AddComponent<UiRect>();
        edge.anchorMin = new Float2(0f, 1f); edge.anchorMax = new Float2(1f, 1f); edge.pivot = new Float2(0.5f, 1f);
        edge.sizeDelta = new Float2(0f, 6f);
        UiBuilder.Image(edge.Node, UiBuilder.Plain, UiBuilder.Accent);

        var badge = UiBuilder.Rect(banner, "Badge", new Float2(0f, 0.5f), new Float2(0f, 0.5f), new Float2(40f, 0f), new Float2(110f, 64f));
        UiBuilder.Image(badge.Node, UiBuilder.Rounded, UiBuilder.Accent);
        UiBuilder.Text(badge.Node, "Label", "AD", 36, new ColorRgba(0.11f, 0.13f, 0.18f), Float2.Zero, new Float2(110f, 64f), true);

        UiBuilder.Text(banner, "Title", "Banner placeholder", 46, UiBuilder.Ink, new Float2(40f, 18f), new Float2(700f, 60f), true);
        UiBuilder.Text(banner, "Subtitle", "Ads appear here in the released game", 30, UiBuilder.MutedInk, new Float2(40f, -32f), new Float2(700f, 44f));
        return banner;
    }

    static SceneNode BuildInterstitial(SceneNode root, AdsDummyController controller)
    {
        var page = UiBuilder.StretchedRect(root, "Interstitial").Node;
        UiBuilder.Image(page, UiBuilder.Plain, new ColorRgba(0.05f, 0.06f, 0.09f, 0.96f), true);

        var card = UiBuilder.Rect(page, "Card", new Float2(0.5f, 0.5f), new Float2(0.5f, 0.5f), Float2.Zero, new Float2(880f, 1160f)).Node;
        UiBuilder.Image(card, UiBuilder.Rounded, UiBuilder.Card);
        // Measured from the middle of the card, the art spans 170 - 210 = -40 to 380, which leaves
        // the lower part to the texts, starting with the title at -170.
        var art = UiBuilder.Rect(card, "Art", new Float2(0.5f, 0.5f), new Float2(0.5f, 0.5f), new Float2(0f, 170f), new Float2(420f, 420f)).Node;
        UiBuilder.Image(art, UiBuilder.Circle, UiBuilder.Accent);
        UiBuilder.Text(art, "Label", "AD", 140, new ColorRgba(0.11f, 0.13f, 0.18f), Float2.Zero, new Float2(420f, 420f), true);
        UiBuilder.Text(card, "Title", "Interstitial", 76, UiBuilder.Ink, new Float2(0f, -170f), new Float2(800f, 100f), true);
        UiBuilder.Text(card, "Subtitle", "Placeholder advertisement", 42, UiBuilder.MutedInk, new Float2(0f, -260f), new Float2(800f, 60f));
        UiBuilder.Text(card, "Hint", "Close it to carry on", 34, UiBuilder.MutedInk, new Float2(0f, -420f), new Float2(800f, 50f));

        // A child of the page and not of the card, so it keeps 48 units from the top right corner
        // whatever the screen's shape.
        var close = UiBuilder.Button(page, "CloseButton", new Float2(1f, 1f), new Float2(1f, 1f), new Float2(-48f, -48f), new Float2(130f, 130f),
            UiBuilder.Circle, UiBuilder.Neutral, "X", 60, controller.CloseInterstitialButton);
        // Enter carries on past the interstitial, as its only button does
        close.Node.AddComponent<UiMainAction>();
        var focus = page.AddComponent<UiFocusGroup>();
        // Back uses the button's handler and not CloseInterstitial, which would hide the page
        // without answering the waiting callback.
        focus.onBack = controller.CloseInterstitialButton;
        UiBuilder.Focusable(close.Node, focus, -6f);
        controller.interstitialFocus = focus;
        return page;
    }

    static SceneNode BuildRewardedVideo(SceneNode root, AdsDummyController controller)
    {
        var page = UiBuilder.StretchedRect(root, "RewardedVideo").Node;
        UiBuilder.Image(page, UiBuilder.Plain, new ColorRgba(0.04f, 0.05f, 0.08f, 0.97f), true);

        var card = UiBuilder.Rect(page, "Card", new Float2(0.5f, 0.5f), new Float2(0.5f, 0.5f), new Float2(0f, 60f), new Float2(900f, 1080f)).Node;
        UiBuilder.Image(card, UiBuilder.Rounded, UiBuilder.Card);

        // The card's top is 540 over its middle, so 60 down and 440 high puts the lower edge at
        // 540 - 60 - 440 = 40.
        var screen = UiBuilder.Rect(card, "Screen", new Float2(0.5f, 1f), new Float2(0.5f, 1f), new Float2(0f, -60f), new Float2(780f, 440f)).Node;
        UiBuilder.Image(screen, UiBuilder.Rounded, new ColorRgba(0.07f, 0.08f, 0.11f));
        var play = UiBuilder.Rect(screen, "Play", new Float2(0.5f, 0.5f), new Float2(0.5f, 0.5f), Float2.Zero, new Float2(160f, 160f)).Node;
        UiBuilder.Image(play, UiBuilder.Circle, UiBuilder.Accent);
        var arrow = UiBuilder.Rect(play, "Arrow", new Float2(0.5f, 0.5f), new Float2(0.5f, 0.5f), new Float2(8f, 0f), new Float2(70f, 80f));
        UiBuilder.Image(arrow.Node, new UiSprite("triangle", UiShape.Triangle), new ColorRgba(0.11f, 0.13f, 0.18f));
        // The quarter turn swaps the sides of the 70 by 80 box: it covers 80 across and 70 down,
        // still inside the circle of 160.
        arrow.EulerAngles = new Float3(0f, 0f, -90f);

        // no video plays and the reward is there at once: the page says so, and shows no progress it does not make
        // between the screen's picture (down to 40 units over the middle) and Get reward's top (320 under it)
        UiBuilder.Text(card, "Title", "Rewarded video", 72, UiBuilder.Ink, new Float2(0f, -45f), new Float2(840f, 100f), true);
        // The rows follow one another downwards: this one spans -95 to -155, directly under the
        // title's box, and the last hint ends at -250 - 25 = -275, clear of the button's top at
        // -320.
        UiBuilder.Text(card, "Subtitle", REWARDED_SUBTITLE, 42, UiBuilder.MutedInk, new Float2(0f, -125f), new Float2(840f, 60f));
        UiBuilder.Text(card, "Hint", REWARDED_HINT, 38, UiBuilder.MutedInk, new Float2(0f, -195f), new Float2(840f, 50f));
        UiBuilder.Text(card, "Hint 2", REWARDED_HINT_2, 38, UiBuilder.MutedInk, new Float2(0f, -250f), new Float2(840f, 50f));

        // Top edge at -540 + 70 + 150 = -320 from the card's middle; making the button taller or
        // raising it eats into the 45 units left under the last hint.
        var reward = UiBuilder.Button(card, "GetRewardButton", new Float2(0.5f, 0f), new Float2(0.5f, 0f), new Float2(0f, 70f), new Float2(620f, 150f),
            UiBuilder.Rounded, UiBuilder.Go, "Get reward", 54, controller.GetRewardButton);
        reward.Node.AddComponent<UiMainAction>();
        var close = UiBuilder.Button(page, "CloseButton", new Float2(1f, 1f), new Float2(1f, 1f), new Float2(-48f, -48f), new Float2(130f, 130f),
            UiBuilder.Circle, UiBuilder.Neutral, "X", 60, controller.CloseRewardedVideoButton);
        // reading order (X at the top first); the page opens on Get reward, and Esc or B is the X: no reward
        var focus = page.AddComponent<UiFocusGroup>();
        focus.onBack = controller.CloseRewardedVideoButton;
        UiBuilder.Focusable(close.Node, focus, -6f);
        // ShowRewardedVideo passes this item to FocusOn after activating the page; without it the
        // page would have no stored item to open on.
        controller.rewardItem = UiBuilder.Focusable(reward.Node, focus, -6f);
        controller.rewardedVideoFocus = focus;
        return page;
    }
}
