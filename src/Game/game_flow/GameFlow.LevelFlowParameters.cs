// The single input of the game view: which level to play and how.
using System.Collections.Generic;
using Game.Levels.Proxy;
using Game.Mechanics.Boosters;

public abstract partial class GameFlow
{
    /// <summary>
    /// What a flow hands the game view for one level. Made with the constructor it has an empty
    /// start-booster map, both skip flags off and the level type None. The close callback, music
    /// and background come with the game view.
    /// </summary>
    public sealed class LevelFlowParameters
    {
        public LevelFlowParameters()
        {
        }

        public LevelFlowParameters(LevelProxy level)
        {
            this.level = level;
        }

        /// <summary>The level to play.</summary>
        public LevelProxy level = LevelProxy.Invalid;

        /// <summary>The chosen pre-game boosters; true for a free one. A flow may pass none; the game view then uses an empty map.</summary>
        public Dictionary<BoosterType, bool>? startBoosters = new();

        /// <summary>Completion closes the game view without the result view.</summary>
        public bool skipResultView;

        /// <summary>The animation speed preset for this level.</summary>
        public ExperienceSettings.Entry? experienceSettings;

        /// <summary>Skip the objective view and the free gift.</summary>
        public bool skipIntro;

        public bool skipTutorial;

        /// <summary>Passed with every level analytics call of the game view.</summary>
        public LevelType levelType = LevelType.None;
    }
}
