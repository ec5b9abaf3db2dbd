using Ragwing.Desktop;

namespace Ragwing.Game.Tests.Desktop;

public class HostOptionsTest
{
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

    [Fact]
    public void Every_known_scene_is_accepted_and_registered_by_the_boot()
    {
        Log.ToConsole = false;
        var engine = GameEngine.CreateHeadless();
        try
        {
            GameBoot.Boot(engine, null);
            foreach (var (name, _) in HostScenes.All)
            {
                Assert.Null(HostOptions.Parse(["--scene", name]).Error);
                Assert.True(engine.Scenes.IsRegistered(name), name);
            }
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
        foreach (var (option, _) in HostOptions.Options)
            Assert.Single(lines, l => l.TrimStart().StartsWith(option + " "));
        foreach (var (name, _) in HostScenes.All)
            Assert.Single(lines, l => l.TrimStart().StartsWith(name + " "));
        Assert.True(HostOptions.Parse(["-h"]).Help);
        Assert.True(HostOptions.Parse(["--help"]).Help);
    }
}
