// The single input of the game view: which level to play and how.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Scene;
using Game.Levels.Proxy;
using Game.Levels.Sessions;
using Game.Mechanics.Boosters;
using Game.Services.Audio;
using Game.UI.Views;

public abstract partial class GameFlow
{
    /// <summary>
    /// What a flow hands the game view for one level. Made with the constructor it has an empty
    /// start-booster map, no callbacks, no music, no background template, both skip flags off and
    /// the level type None.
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

        /// <summary>Called once when the game view closes, with the level's result and the player's next step.</summary>
        public Action<LevelResult, LevelResultView.ViewResult>? onCloseCallback;

        /// <summary>The animation speed preset for this level.</summary>
        public ExperienceSettings.Entry? experienceSettings;

        /// <summary>The background wall's template; none for the game view's own.</summary>
        public SceneObject? backgroundWallPrefab;

        /// <summary>
        /// Run at completion instead of the completion view, the modules' post-game hooks, the
        /// aftermath and the result view (the game view is passed in); the pause buttons are hidden.
        /// </summary>
        public Func<UIView, IEnumerator>? customLogicOnComplete;

        /// <summary>This level's music; none for the normal game music.</summary>
        public SoundDefinition? specificGameMusic;

        /// <summary>Skip the objective view and the free gift.</summary>
        public bool skipIntro;

        public bool skipTutorial;

        /// <summary>Passed with every level analytics call of the game view.</summary>
        public LevelType levelType = LevelType.None;
    }
}
