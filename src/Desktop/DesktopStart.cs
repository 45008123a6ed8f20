// What the window shows: the game from its start, or a sample scene over the booted systems.
using System.IO;
using Engine.Content;
using Engine.Hosting;
using Engine.Scene;
using Engine.Templates;

namespace Desktop;

/// <summary>
/// Boots the game on a host. Without a scene the game starts as on a phone: the boot, the consent
/// steps and the story for a new player (the title screen for a returning one, or with --title;
/// --map presses the title's Play once it shows).
/// With <see cref="DesktopOptions.Level"/> the boot makes its systems and
/// main level N opens through the level flow, from its start view; with <c>--bots</c> or <c>--soak</c>
/// the bots play over the booted systems. With <see cref="DesktopOptions.Scene"/> the boot makes its systems
/// (view manager, effects, music) but does not start the game, and the sample scene is shown instead.
/// </summary>
public static class DesktopStart
{
    /// <summary>The level record of a developer's level file.</summary>
    /// <exception cref="InvalidDataException">The file cannot be read or holds no playable level; the message says why.</exception>
    public static Game.Levels.Assets.LevelAsset ReadLevelFile(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (System.Exception e) when (e is IOException or System.UnauthorizedAccessException or System.ArgumentException or System.NotSupportedException)
        {
            throw new InvalidDataException("The level file \"" + path + "\" cannot be read: " + e.Message, e);
        }
        var entry = Game.Levels.Content.LevelContentReader.ReadEntry(text, path);
        return entry as Game.Levels.Assets.LevelAsset
            ?? throw new InvalidDataException("The level file \"" + path + "\" holds no level to play (" + entry.GetType().Name + ").");
    }

    /// <returns>The boot object's component.</returns>
    /// <exception cref="InvalidDataException">The sample scene cannot be loaded; the message says why.</exception>
    public static Boot Open(EngineHost host, DesktopOptions options)
    {
        if (options.FaultInMove) Game.Developer.MoveFaults.Install();
        // The developer keys only when asked for: a player's start has no cheats.
        KorvelModules.DeveloperTools.DeveloperKeys.Asked = options.Developer;
        // A page the game could not open is said to the player, not left as a tap that did nothing.
        URLHelper.CannotOpen = Game.UI.Dialogs.CannotOpenPageBox.Show;
        // A configuration file named on the command line is taken in at boot as a download is.
        Game.Developer.Configuration.DownloadedConfigurationFile.Path = ResolveConfigurationFile(options.ConfigurationFile);
        if (options.Scene == null && options.Level <= 0 && !options.RunsBots)
        {
            // A new player is taken into the story unless the title (or the map behind it) was asked for.
            if (!options.AtTitle && !options.AtMap) return GameBoot.Start(host);
            BootPlan atTitle = BootPlan.CreateGame();
            atTitle.StartsStory = false;
            Boot title = GameBoot.Start(host, atTitle);
            if (options.AtMap) TitlePlayPress.WhenShown();
            return title;
        }

        Game.Levels.Assets.LevelAsset? record = options.LevelFile != null ? ReadLevelFile(options.LevelFile) : null;
        BootPlan plan = BootPlan.CreateGame();
        plan.StartsGame = false;
        Boot boot = GameBoot.Start(host, plan);
        if (options.Level > 0)
        {
            // One main level through the level flow (its start view first), over the booted systems.
            LevelFlowStarter starter = LevelFlowStarter.Show(options.Level);
            starter.PlayAtOnce = options.PlayAtOnce;
            starter.LevelRecord = record;
            return boot;
        }
        if (options.BotLevels.from > 0)
        {
            // The player bot plays the main levels through the game's own screens.
            Game.Developer.Bots.BotFlowStarter.PlayMainLevels(options.BotLevels.from, options.BotLevels.to, 1, 3, tutorialBot: false);
            return boot;
        }
        if (options.SoakLevels > 0)
        {
            Game.Developer.Bots.BotFlowStarter.Soak(options.SoakLevels);
            return boot;
        }
        // Neither the game's start nor a level: a scene was asked for.
        string scene = options.Scene!;
        SceneObject? template;
        try { template = ResourceStore.Default.Load<SceneObject>(scene); }
        catch (System.Exception e) when (e is TemplateException or ResourcePathException)
        {
            throw new InvalidDataException("The scene \"" + options.Scene + "\" cannot be loaded: " + e.Message, e);
        }
        if (template == null)
            throw new InvalidDataException("There is no scene \"" + options.Scene + "\" under " + ResourceStore.Default.Root + ".");
        SceneObject.Instantiate(template);
        return boot;
    }

    /// <summary>The file as given, else under the content folder ("Service/scenarios/ads/configuration.json"), else under the repository.</summary>
    /// <exception cref="InvalidDataException">No such file.</exception>
    public static string? ResolveConfigurationFile(string? file)
    {
        if (string.IsNullOrEmpty(file)) return null;
        if (File.Exists(file)) return Path.GetFullPath(file);
        string content = ContentLocator.FindContentRoot();
        foreach (string candidate in new[] { Path.Combine(content, file), Path.Combine(Path.GetDirectoryName(content) ?? content, file) })
            if (File.Exists(candidate)) return candidate;
        throw new InvalidDataException("There is no configuration file \"" + file + "\".");
    }
}
