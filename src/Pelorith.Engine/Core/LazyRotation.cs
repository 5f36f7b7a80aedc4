using System.Numerics;

namespace Pelorith.Engine.Core;

/// <summary>
/// A rotation that can be given as an angle in degrees about z and made into its quaternion only when read, to the
/// same bits setting <see cref="Placement.Angle"/> gives; a turning body sets one every step that nobody may read.
/// </summary>
internal struct LazyRotation(Quaternion value)
{
    private Quaternion _value = value;
    private float _degrees;
    private bool _pending;

    public Quaternion Value
    {
        get
        {
            if (_pending)
            {
                _value = Quaternion.Normalize(Placement.RotationOf(_degrees));
                _pending = false;
            }
            return _value;
        }
        set
        {
            _value = value;
            _pending = false;
        }
    }

    public void SetDegrees(float degrees)
    {
        _degrees = degrees;
        _pending = true;
    }
}
