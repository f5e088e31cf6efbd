/*
 * Tells Haptics.Play which pulse to record and log while enabled.
 */
namespace Tendril.Engine.Services;

public enum HapticPulse
{
    LightImpact,
    MediumImpact,
    Success,
}
