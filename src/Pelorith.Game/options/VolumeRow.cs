using System.Globalization;
using Pelorith.Engine.Audio;
using Pelorith.Engine.Core;
using Pelorith.Engine.UI;

namespace Pelorith.Game.Options;

/// <summary>
/// One volume on the options screen: its name, a bar that fills with the volume, and the buttons bound to
/// <see cref="Lower"/> and <see cref="Raise"/>, a tenth each. The change is heard at once; an effects row
/// plays <see cref="sample"/> at the new volume.
/// </summary>
public sealed class VolumeRow : Behaviour, IShowsTexts
{
    public VolumeChannel channel;
    public TextLabel? label;
    public TextLabel? value;
    public Widget? fill;
    public float fillWidth = 300;
    public AudioSource? sample;

    protected override void SetUp() => ShowTexts();

    public void Lower() => Change(-1);

    public void Raise() => Change(1);

    public void ShowTexts()
    {
        OptionTexts.Key(label, channel switch
        {
            VolumeChannel.Master => "ui_opt_Master",
            VolumeChannel.Effects => "ui_opt_Effects",
            _ => "ui_opt_Music",
        });
        var volume = PlayerOptions.Volume(Runtime, channel);
        OptionTexts.Set(value, MathF.Round(volume * 100).ToString(CultureInfo.InvariantCulture) + "%");
        if (fill is not null) fill.Size = fill.Size with { X = fillWidth * volume };
    }

    private void Change(int steps)
    {
        PlayerOptions.StepVolume(Runtime, channel, steps);
        ShowTexts();
        sample?.Play();
    }
}
