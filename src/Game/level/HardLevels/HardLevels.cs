// The hard-levels service the level handles ask, and the difficulty modifier that feeds it to the level databases.
using System;
using Game.Levels.Databases;
using Game.Levels.HardLevels;
using Game.Levels.Proxy;

namespace KorvelModules.HardLevels
{
    /// <summary>A level is hard while an activated instance covers it, whatever time that instance has left.</summary>
    public sealed class HardLevels : IHardLevels
    {
        private readonly IHardLevelsActivation activation;

        public HardLevels(IHardLevelsActivation activation)
        {
            this.activation = activation ?? throw new ArgumentNullException(nameof(activation));
            activation.OnHardLevelsChanged += HandleOnHardLevelsChanged;
        }

        public event Action OnHardLevelsChanged = static () => { };

        public bool IsLevelHard(LevelProxy level) => activation.GetActivationDataForLevelInRange(level, RangeMatchFilter.Any) != null;

        private void HandleOnHardLevelsChanged() => OnHardLevelsChanged();
    }
}

namespace KorvelModules.HardLevels.Model
{
    /// <summary>Tells the level databases which levels the hard-levels feature makes hard.</summary>
    public sealed class HardLevelsLevelDifficultyModifier : ILevelDifficultyModifier
    {
        private readonly IHardLevels hardLevels;

        public HardLevelsLevelDifficultyModifier(IHardLevels hardLevels) =>
            this.hardLevels = hardLevels ?? throw new ArgumentNullException(nameof(hardLevels));

        public bool IsLevelHard(LevelProxy level) => hardLevels.IsLevelHard(level);
    }
}
