/*
 * Drives PointerTranslator with scripted polls and reads the results from the static Input queue.
 * Each poll carries a pressed flag, a held flag and a window position, and the translator turns
 * changes between polls into events whose y runs upwards. The table covers ordinary drags and the
 * awkward press timings, while the last test covers Cancel. A test polls first and drains the
 * queue afterwards, so the order of events is checked as well as their content.
 */
namespace Quorvel.Tests.Engine;

/// <summary>The mouse's button state, polled once a host frame, becomes down, move and up in engine pixels.</summary>
public class PointerTranslatorTests : EngineTest
{
    // one poll: was it pressed since the last poll, is it held now, where is it (window pixels, y down)
    public record struct Poll(bool pressed, bool held, float x, float y);

    static Poll P(bool pressed, bool held, float x, float y) => new(pressed, held, x, y);

    /// <summary>
    /// Expected y is the window height of 960 minus the polled y, so 900 becomes 60. In the case
    /// with the unseen release, the second press arrives while the pointer is still down: the
    /// translator first sends Up at the new point 50,960 and then Down there, with no Move between,
    /// so Down and Up stay paired.
    /// </summary>
    public static TheoryData<string, Poll[], string> Cases => new()
    {
        { "press, drag, release", new[] { P(true, true, 10, 900), P(false, true, 30, 880), P(false, false, 30, 880) },
          "Down 10,60 | Move 30,80 | Up 30,80" },
        { "held still sends no moves", new[] { P(true, true, 5, 5), P(false, true, 5, 5), P(false, true, 5, 5), P(false, false, 5, 5) },
          "Down 5,955 | Up 5,955" },
        { "a click quicker than one poll", new[] { P(true, false, 100, 100) },
          "Down 100,860 | Up 100,860" },
        { "a press whose release was never seen ends before the next one", new[] { P(true, true, 0, 0), P(true, true, 50, 0), P(false, false, 50, 0) },
          "Down 0,960 | Up 50,960 | Down 50,960 | Up 50,960" },
        { "nothing held, nothing sent", new[] { P(false, false, 1, 1), P(false, false, 2, 2) },
          "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Polls_become_engine_pointer_events(string name, Poll[] polls, string expected)
    {
        // The name only labels the case in the test runner.
        _ = name;
        var t = new PointerTranslator();
        foreach (var p in polls) t.Poll(p.pressed, p.held, new Float2(p.x, p.y), 960);
        var events = new List<string>();
        while (Input.TryDequeue(out var e)) events.Add($"{e.kind} {e.position.X:0},{e.position.Y:0}");
        Assert.Equal(expected, string.Join(" | ", events));
    }

    [Fact]
    public void Cancel_lets_go_where_the_pointer_last_was_and_only_once()
    {
        var t = new PointerTranslator(3);
        t.Poll(true, true, new Float2(10, 10), 100);
        t.Poll(false, true, new Float2(20, 10), 100);
        t.Cancel();
        // The pointer is already up here, so a second Up would break the comparison of three kinds
        // below.
        t.Cancel();
        var events = new List<PointerInput>();
        while (Input.TryDequeue(out var e)) events.Add(e);
        Assert.Equal(new[] { PointerEventKind.Down, PointerEventKind.Move, PointerEventKind.Up }, events.Select(e => e.kind));
        // Cancel takes no position, so Up reuses the last poll: x 20, and y 100 - 10 = 90.
        Assert.Equal(new Float2(20, 90), events[2].position);
        Assert.All(events, e => Assert.Equal(3, e.pointerId));
        Assert.False(t.IsDown);
    }
}
