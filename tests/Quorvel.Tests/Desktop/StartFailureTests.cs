/*
 * Feeds sample log lines, failure kinds and flags to StartFailure, ConsoleAttach and RaylibLog, so
 * the tests themselves open no window. Classify turns a log line into a kind and a detail, and
 * Sentence turns a kind and a detail into the text for the player; the two are tested apart, with
 * the kind as their link. The device-line test differs in that RaylibLog keeps what it reads in
 * static state, so its calls build on one another.
 */
using Quorvel.Desktop;

namespace Quorvel.Tests.Desktop;

/// <summary>A window that cannot open ends the game with one sentence, read from raylib's lines before it would crash.</summary>
public class StartFailureTests
{
    /// <summary>
    /// The detail is the text after "Description: ", and it is returned even for a harmless error
    /// of kind None. The two "Failed to initialize" lines have no description and come back whole.
    /// With "x" in place of the error number the line yields no detail at all.
    /// </summary>
    [Theory]
    // the lines raylib writes in the three failed starts, and lines that pass while a window opens
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", StartFailure.Kind.NoOpenGl, "GLX: Failed to create context: GLXBadFBConfig")]
    [InlineData("GLFW: Error: 65550 Description: X11: Failed to open display :43", StartFailure.Kind.NoDisplay, "X11: Failed to open display :43")]
    [InlineData("GLFW: Error: 65550 Description: X11: The DISPLAY environment variable is missing", StartFailure.Kind.NoDisplay, "X11: The DISPLAY environment variable is missing")]
    [InlineData("GLFW: Error: 65545 Description: GLX: Failed to find a suitable GLXFBConfig", StartFailure.Kind.NoOpenGl, "GLX: Failed to find a suitable GLXFBConfig")]
    [InlineData("GLFW: Error: 65542 Description: WGL: The driver does not appear to support OpenGL", StartFailure.Kind.NoOpenGl, "WGL: The driver does not appear to support OpenGL")]
    [InlineData("GLFW: Failed to initialize GLFW", StartFailure.Kind.NoWindow, "GLFW: Failed to initialize GLFW")]
    [InlineData("GLFW: Failed to initialize Window", StartFailure.Kind.NoWindow, "GLFW: Failed to initialize Window")]
    [InlineData("GLFW: Error: 65544 Description: X11: Failed to set the window's icon", StartFailure.Kind.None, "X11: Failed to set the window's icon")]
    [InlineData("GLFW: Error: 65548 Description: Wayland: The platform does not support setting the window position", StartFailure.Kind.None, "Wayland: The platform does not support setting the window position")]
    [InlineData("GLFW: Error: x Description: y", StartFailure.Kind.None, null)]
    [InlineData("SHADER: [ID 4] Failed to compile vertex shader code", StartFailure.Kind.None, null)]
    [InlineData("", StartFailure.Kind.None, null)]
    public void Raylib_lines_while_the_window_opens_are_read_for_a_failed_start(string line, StartFailure.Kind kind, string detail)
    {
        // This call also fills got, so it has to run before the detail is compared.
        Assert.Equal(kind, StartFailure.Classify(line, out string got));
        Assert.Equal(detail, got);
    }

    /// <summary>
    /// The kind alone does not settle the need: NoWindow asks for a display on Linux but for OpenGL
    /// 3.3 elsewhere, while NoOpenGl asks for OpenGL 3.3 on both.
    /// </summary>
    [Theory]
    [InlineData(StartFailure.Kind.NoOpenGl, true, "OpenGL 3.3")]
    [InlineData(StartFailure.Kind.NoDisplay, true, "an X11 or XWayland display")]
    [InlineData(StartFailure.Kind.NoWindow, true, "an X11 or XWayland display")]
    [InlineData(StartFailure.Kind.NoOpenGl, false, "OpenGL 3.3")]
    [InlineData(StartFailure.Kind.NoWindow, false, "OpenGL 3.3")]
    public void The_sentence_says_what_failed_what_the_game_needs_and_where_the_log_is(StartFailure.Kind kind, bool linux, string needs)
    {
        // Only quoted in the sentence, so the path need not exist.
        const string log = "/home/a/.local/share/quorvel/quorvel.log";
        string player = StartFailure.Sentence(kind, "GLX: Failed", log, linux, sourceCheckout: false);
        Assert.StartsWith("Quorvel cannot open its window: ", player);
        Assert.Contains(needs, player);
        Assert.Contains("(GLX: Failed)", player);
        Assert.Contains("(the log is " + log + ").", player);
        Assert.EndsWith(".", player);
        // a player is told what to do, not how to run the sources
        Assert.DoesNotContain("dotnet", player);
        Assert.DoesNotContain("xvfb", player);
        // Without a log path the whole clause about the log must go, not just the path inside it.
        Assert.DoesNotContain("the log is", StartFailure.Sentence(kind, null, null, linux, false));
    }

    [Fact]
    public void Only_a_source_checkout_without_a_display_is_pointed_at_xvfb_run()
    {
        // These two calls differ only in the kind, so the hint must hang on the missing display
        // and not on the checkout alone.
        Assert.Contains("xvfb-run", StartFailure.Sentence(StartFailure.Kind.NoDisplay, null, null, linux: true, sourceCheckout: true));
        Assert.DoesNotContain("xvfb-run", StartFailure.Sentence(StartFailure.Kind.NoOpenGl, null, null, linux: true, sourceCheckout: true));
        // Unlike the flags passed above, this asks about the real surroundings, so it holds only
        // while the tests run from within the sources.
        Assert.True(StartFailure.IsSourceCheckout(), "the tests run from the sources");
    }

    /// <summary>
    /// The columns are: on Windows, output given, error given, then whether to bind output and
    /// error. A stream is bound when the system is Windows and that stream was not given: with
    /// output given and error not, the result is (false, true). Off Windows nothing is bound, even
    /// with neither given.
    /// </summary>
    [Theory]
    // a GUI program started from a terminal has neither handle; a redirect or a proof child's pipes are given and kept
    [InlineData(true, false, false, true, true)]
    [InlineData(true, true, true, false, false)]
    [InlineData(true, true, false, false, true)]
    [InlineData(true, false, true, true, false)]
    [InlineData(false, false, false, false, false)]
    public void The_windows_build_binds_only_the_standard_streams_it_was_not_given_to_the_parents_console(bool windows, bool outputGiven, bool errorGiven, bool output, bool error)
    {
        Assert.Equal((output, error), ConsoleAttach.Decide(windows, outputGiven, errorGiven));
    }

    [Fact]
    public void The_renderer_is_read_from_raylibs_device_lines_on_every_system()
    {
        // The lines go in one at a time, heading first, as the log would deliver them.
        RaylibLog.ReadDeviceLine("GL: OpenGL device information:");
        RaylibLog.ReadDeviceLine("    > Vendor:   Mesa");
        // The value runs to the end of the line, so its brackets and comma must survive, while the
        // label and the padding after it are dropped.
        RaylibLog.ReadDeviceLine("    > Renderer: llvmpipe (LLVM 15.0.6, 256 bits)");
        RaylibLog.ReadDeviceLine("    > Version:  4.5 (Core Profile) Mesa 22.3.6");
        // Comes after the version and also carries a number, which must not replace the 4.5
        // already read.
        RaylibLog.ReadDeviceLine("    > GLSL:     4.50");
        Assert.Equal("llvmpipe (LLVM 15.0.6, 256 bits)", RaylibLog.Renderer);
        Assert.Equal("4.5 (Core Profile) Mesa 22.3.6", RaylibLog.GlVersion);
    }
}
