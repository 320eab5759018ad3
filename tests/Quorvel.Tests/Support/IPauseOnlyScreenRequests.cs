namespace Quorvel.Tests;

/// <summary>
/// The game's side for a scene that holds no screen but the pause screen: a stand-in says whether
/// a stage is live and takes a pause and a resume; any other request fails the test.
/// </summary>
public interface IPauseOnlyScreenRequests : IScreenRequests
{
    bool IScreenRequests.IsStageStarting => false;
    void IScreenRequests.Play() => throw new NotSupportedException();
    void IScreenRequests.Revive() => throw new NotSupportedException();
    void IScreenRequests.Replay() => throw new NotSupportedException();
    void IScreenRequests.Next() => throw new NotSupportedException();
    void IScreenRequests.RestartLevel() => throw new NotSupportedException();
    void IScreenRequests.MainMenu() => throw new NotSupportedException();
    void IScreenRequests.Quit() => throw new NotSupportedException();
    void IScreenRequests.OpenLevels() => throw new NotSupportedException();
    void IScreenRequests.BackToMenu() => throw new NotSupportedException();
    void IScreenRequests.PlayLevel(int index) => throw new NotSupportedException();
    bool IScreenRequests.ResetProgress() => throw new NotSupportedException();
    void IScreenRequests.WatchLevelReplay(int index, string path) => throw new NotSupportedException();
    void IScreenRequests.WatchReplay() => throw new NotSupportedException();
    void IScreenRequests.CloseReplay() => throw new NotSupportedException();
    void IScreenRequests.SaveReplay() => throw new NotSupportedException();
    void IScreenRequests.ReplayControl(ReplayCommand command) => throw new NotSupportedException();
    void IScreenRequests.PlayDaily() => throw new NotSupportedException();
    void IScreenRequests.PlayEndless() => throw new NotSupportedException();
    void IScreenRequests.CancelProof() => throw new NotSupportedException();
    int IScreenRequests.EndlessBest => throw new NotSupportedException();
}
