namespace CityDrive.Engine.Audio;

/// <summary>The voices of <see cref="StepSequencer"/>. Drums ignore the note they are given.</summary>
public enum Instrument
{
    /// <summary>Saw and square with a plucked low-pass sweep.</summary>
    Bass,
    /// <summary>Two slightly detuned squares with a late vibrato.</summary>
    Lead,
    /// <summary>Three detuned saws, slow attack and release, darkened.</summary>
    Pad,
    /// <summary>Short triangle pluck for arpeggios.</summary>
    Pluck,
    Kick,
    Snare,
    /// <summary>Closed hi-hat.</summary>
    Hat,
}
