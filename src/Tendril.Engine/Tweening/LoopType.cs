namespace Tendril.Engine.Tweening;

/// <summary>How a looping tween repeats its passes.</summary>
public enum LoopType
{
    /// <summary>Every pass starts again from the start value.</summary>
    Restart,

    /// <summary>Every second pass plays backwards, mirroring the eased curve.</summary>
    Yoyo,

    /// <summary>Every pass continues from where the previous one ended, adding the change again.</summary>
    Incremental,
}
