using Raylib_cs;

namespace Quorvel.Desktop;

/// <summary>The frame-rate overlay (F3): the profiler's last figures in a dark box.</summary>
public static class FrameOverlay
{
    public static void Draw(FrameProfiler profiler, UiRenderer ui)
    {
        float size = MathF.Max(18f, Screen.Height / 40f);
        var text = profiler.Text.Length > 0 ? profiler.Text : "measuring...";
        var box = ui.DrawLabel(text, Float2.Zero, size, default, measureOnly: true);
        // bottom left, clear of the HUD at the top and of the ad banner's strip along the bottom
        // (under a tenth of the height at every size), below the screenshot pop-up
        float w = box.X + size, h = box.Y + size * 0.5f;
        float y = Screen.Height * 0.88f - h;
        Raylib.DrawRectangle(0, (int)y, (int)w, (int)h, new Color(0, 0, 0, 170));
        ui.DrawLabel(text, new Float2(size * 0.5f, y + size * 0.25f), size, new Color(255, 255, 255, 255));
    }
}
