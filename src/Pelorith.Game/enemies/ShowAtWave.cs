using Pelorith.Engine.Core;
using Pelorith.Game.Services;

namespace Pelorith.Game.Enemies;

/// <summary>Keeps its object at level start only in the waves from <see cref="MinWave"/> to <see cref="MaxWave"/>, by chance.</summary>
public sealed class ShowAtWave : Behaviour
{
    public int MinWave;
    public int MaxWave = 10000;
    public int probability = 100;
    public bool use_probability_in_wave_1;

    protected override void SetUp()
    {
        var wave = Runtime.Services.Preferences.GetInt(ProgressKeys.Wave, ProgressKeys.WaveDefault);
        if (wave < MinWave || wave > MaxWave)
        {
            Remove();
            return;
        }
        if (wave == 1) use_probability_in_wave_1 = false;
        if (probability == 100) return;
        if (Runtime.Services.Random.Range(0, 100) < 100 - probability) Remove();
    }

    // Deactivated first, so none of the object's behaviours gets a first-frame call, tick or contact.
    private void Remove()
    {
        Object.SetActive(false);
        Destroy(Object);
    }
}
