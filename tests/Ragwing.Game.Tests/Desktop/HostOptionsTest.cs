/*
 * Checks the desktop host's command line: that parse errors are helpful, and that the help text
 * agrees with the option list, the scene list and the scenes the boot really registers. Only the
 * scene test starts an engine, a headless one that it shuts down again.
 */
using Ragwing.Desktop;

namespace Ragwing.Game.Tests.Desktop;

public class HostOptionsTest
{
    /// <summary>
    /// Compares only the start of the message, because the valid scenes or options follow it and
    /// are checked one by one below.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--scene", "nope" }, "unknown scene 'nope'")]
    [InlineData(new[] { "--scene" }, "--scene needs a name")]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "showcase" }, "unknown option 'showcase'")]
    [InlineData(new[] { "--frames", "ten" }, "--frames needs a whole number")]
    public void Bad_arguments_say_what_is_wrong_and_name_the_choices(string[] args, string expected)
    {
        var o = HostOptions.Parse(args);
        Assert.NotNull(o.Error);
        Assert.StartsWith(expected, o.Error);
        if (args[0] == "--scene")
            foreach (var (name, _) in HostScenes.All) Assert.Contains(name, o.Error);
        if (expected.StartsWith("unknown option"))
            foreach (var option in new[] { "--help", "--scene", "--headless", "--frames", "--screenshot", "--data-dir", "--seed" })
                Assert.Contains(option, o.Error);
    }

    /// <summary>A scene added to the boot without a line in the help fails here, so --help stays complete.</summary>
    [Fact]
    public void The_help_names_exactly_the_scenes_the_boot_registers()
    {
        Log.ToConsole = false;
        var engine = GameEngine.CreateHeadless();
        try
        {
            GameBoot.Boot(engine, null);
            // Both sides are sorted, so the order of registration does not matter, but a missing,
            // extra or repeated name fails.
            Assert.Equal(engine.Scenes.RegisteredNames.Order(), HostScenes.All.Select(s => s.Name).Order());
            foreach (var (name, _) in HostScenes.All) Assert.Null(HostOptions.Parse(["--scene", name]).Error);
        }
        finally
        {
            engine.Shutdown();
        }
    }

    [Fact]
    public void Help_gives_every_option_and_scene_one_line()
    {
        var lines = HostOptions.Usage.Split('\n');
        // The added space keeps an option from matching a longer one that begins with the same
        // letters. `Single` also fails on a second line for the same option.
        foreach (var (option, _) in HostOptions.Options)
            Assert.Single(lines, l => l.TrimStart().StartsWith(option + " "));
        foreach (var (name, _) in HostScenes.All)
            Assert.Single(lines, l => l.TrimStart().StartsWith(name + " "));
        Assert.True(HostOptions.Parse(["-h"]).Help);
        Assert.True(HostOptions.Parse(["--help"]).Help);
    }
}
