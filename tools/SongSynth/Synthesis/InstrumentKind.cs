namespace Zorbel.SongSynth.Synthesis;

/// <summary>Every synth voice the tool can play; recipes name them in camel case.</summary>
public enum InstrumentKind
{
    /// <summary>Additive piano with hammer noise and two-stage decay.</summary>
    Piano,

    /// <summary>FM electric keys with a bright, fast-fading tine.</summary>
    Keys,

    /// <summary>Plucked string (Karplus-Strong), bright.</summary>
    Pluck,

    /// <summary>Plucked string, softer excitation and longer ring.</summary>
    Harp,

    /// <summary>Struck bar with inharmonic overtones (marimba/vibraphone).</summary>
    Mallet,

    /// <summary>FM bell.</summary>
    Bell,

    /// <summary>Two detuned saws through an enveloped low-pass.</summary>
    SawLead,

    /// <summary>Square wave through an enveloped low-pass.</summary>
    SquareLead,

    /// <summary>Wide stack of detuned saws for chord stabs.</summary>
    SuperSaw,

    /// <summary>Sine sub bass with a short bright attack.</summary>
    SubBass,

    /// <summary>Saw bass with a filter pluck.</summary>
    SawBass,

    /// <summary>FM finger-style bass.</summary>
    FmBass,

    /// <summary>Bass drum with pitch sweep.</summary>
    Kick,

    /// <summary>Snare: tone plus noise.</summary>
    Snare,

    /// <summary>Hand clap: a few quick noise bursts and a tail.</summary>
    Clap,

    /// <summary>Closed hi-hat.</summary>
    ClosedHat,

    /// <summary>Open hi-hat.</summary>
    OpenHat,

    /// <summary>Crash cymbal.</summary>
    Crash,

    /// <summary>Tom; its pitch comes from the note.</summary>
    Tom,

    /// <summary>Shaker.</summary>
    Shaker,

    /// <summary>Rim click.</summary>
    Rim,
}
