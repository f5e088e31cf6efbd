/*
 * Gathers the fixed strings that separate parts of the game must agree on, grouped by use in
 * nested classes, with a small table of number suffixes. There is no state to set up and no order
 * of calls. The strings are compile-time constants, so an assembly that uses one holds its own
 * copy and must be rebuilt when it changes.
 */
using System.Collections.ObjectModel;

namespace Tendril.Game.Frame;

/// <summary>Names the game compares or passes on exactly as written (case-sensitive).</summary>
public static class Consts
{
    /// <summary>
    /// Keyed by threshold, so a lookup succeeds only on an exact key: 1500 finds nothing and has to
    /// be compared with the keys to reach "K".
    /// </summary>
    public static readonly IReadOnlyDictionary<int, string> NumberAbbrs = new ReadOnlyDictionary<int, string>(
        new Dictionary<int, string>
        {
            { 1000000000, "B" },
            { 1000000, "M" },
            { 1000, "K" },
        });

    public static class Tags
    {
        public const string COLLECTABLE_AREA = "CollectableArea";
        public const string TRANSPORTABLE = "Transportable";
        public const string PLAYER = "Player";
        public const string ATTACK_CIRCLE = "AttackCircle";
    }

    /// <summary>Keys of <see cref="SetEnabledUIEvent"/>, one per shared panel.</summary>
    public static class UIKeywords
    {
        public const string FARM_UI = "FarmUI";
        public const string QUEST_UI = "QuestUI";
        public const string EXCHANGER_UI = "ExchangerUI";
    }

    public static class SceneNames
    {
        public const string LOADING_SCENE = "Loading Scene";
        public const string GAME_SCENE = "Game Scene";
    }

    /// <summary>
    /// The rig needs an entry under each name: CameraManager.Init looks both up, and a missing one
    /// throws before the level is announced.
    /// </summary>
    public static class CameraKeywords
    {
        public const string GAMEPLAY_CAM = "GameplayCam";
        public const string DEATH_CAM = "DeathCam";
    }

    public static class AnimatorKeywords
    {
        public const string RUN_AWAY = "run_away";
        public const string RUN = "run";
        public const string IDLE = "idle";
        public const string WALK = "walk";
        public const string WALK_SPEED = "WalkSpeed";
    }

    public static class PrefKeys
    {
        public const string HAPTIC = "Haptic";
    }

    public static class FileNames
    {
        public const string LEVELDATA = "level.dat";
    }

    public static class AnalyticsEventNames
    {
        public const string LEVEL_START = "Start";
        public const string LEVEL_SUCCESS = "Success";
        public const string LEVEL_FAIL = "Fail";
    }

    public static class AnalyticsDataName
    {
        public const string LEVEL = "Level";
    }
}
