namespace Zorbel.SongSynth.Recipes;

/// <summary>The game's song types; each has its own sound and tempo range.</summary>
public enum Genre
{
    /// <summary>钢琴: solo piano, light drums or none.</summary>
    Piano,

    /// <summary>电子: saw and square leads, punchy kick, claps, pumping.</summary>
    Electronic,

    /// <summary>流行: bright plucks and keys on a steady backbeat.</summary>
    Pop,

    /// <summary>热门: upbeat, energetic dance-pop.</summary>
    Hits,

    /// <summary>轻音乐: soft mallets and harp with clear attacks.</summary>
    Light,
}
