/*
 * Carries one song's choice of bass and chord instrument and its mix settings, as Songs sets them.
 */
namespace Slipangle.Game.Content.Sounds.Music;

/// <summary>The instrument voicing of a song.</summary>
internal sealed record Style(
    BassKind Bass,
    PadKind Pad,
    float LeadBrightness,
    float Duck,
    float Reverb,
    bool Clap);

internal enum BassKind { PluckSaw, RollingSaw, Round }

internal enum PadKind { WideSaws, Keys }
