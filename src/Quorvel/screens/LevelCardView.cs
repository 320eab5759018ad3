using System.Globalization;

namespace Quorvel;

/// <summary>One card of the Levels screen: the planet drawn small, the level's number and name, and its best or why it cannot be played.</summary>
public sealed class LevelCardView : Component
{
    public enum CardState { Locked, Next, Finished }

    public const string LOCKED_TEXT = "Locked";
    public const string NEXT_TEXT = "Play next";
    /// <summary>Passed by the progression before bests were kept: finished, with no result to show.</summary>
    public const string FINISHED_TEXT = "Finished";

    public static readonly ColorRgba OpenCard = new(0.20f, 0.23f, 0.31f, 1f);
    public static readonly ColorRgba NextCard = new(0.16f, 0.34f, 0.26f, 1f);
    public static readonly ColorRgba LockedCard = new(0.11f, 0.12f, 0.16f, 1f);
    static readonly ColorRgba lockedPlanet = new(0.35f, 0.35f, 0.38f, 0.55f);

    public UiButton button;
    public UiImage body;
    public UiRawImage thumbnail;
    public UiText numberText;
    public UiText nameText;
    public UiText statusText;
    public SceneNode highlight;
    /// <summary>Shown when the level has a saved replay.</summary>
    public SceneNode replayMark;

    public CardState State { get; private set; }
    /// <summary>Database index of the level shown; -1 for an empty slot.</summary>
    public int LevelIndex { get; private set; } = -1;

    public void Fill(int index, Level level, CardState state, bool hasBest, LevelBest best, bool hasReplay = false)
    {
        if (SceneNode.Alive(replayMark)) replayMark.SetActive(hasReplay && state != CardState.Locked);
        LevelIndex = index;
        State = state;
        numberText.text = (index + 1).ToString(CultureInfo.InvariantCulture);
        nameText.text = level?.Name ?? "";
        body.color = state switch { CardState.Locked => LockedCard, CardState.Next => NextCard, _ => OpenCard };
        var ink = state == CardState.Locked ? UiTheme.MutedInk : UiTheme.Ink;
        nameText.color = ink;
        numberText.color = state == CardState.Locked ? UiTheme.MutedInk : UiTheme.Accent;
        thumbnail.color = state == CardState.Locked ? lockedPlanet : ColorRgba.White;
        statusText.color = state == CardState.Next ? UiTheme.Accent : UiTheme.MutedInk;
        statusText.text = state switch
        {
            CardState.Locked => LOCKED_TEXT,
            CardState.Next when !hasBest => NEXT_TEXT,
            _ => hasBest ? LevelBest.StarText(best.stars) + "  " + LevelBest.FormatTime(best.time) : FINISHED_TEXT,
        };
        if (hasBest) statusText.color = UiTheme.Accent;
    }
}
