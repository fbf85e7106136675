using Ascenso.Engine.Core;

namespace Ascenso.Game.Look;

/// <summary>Stars circling the head after a knock; they put themselves away after a moment.</summary>
public sealed class StarsSpin : Component
{
    public float Show = 1.4f;
    private float _since;

    protected override void OnEnable() => _since = 0f;

    protected override void Update()
    {
        Transform.Rotate(0f, 360f * Time.DeltaTime, 0f, Space.Self);
        _since += Time.DeltaTime;
        if (_since >= Show)
        {
            GameObject.SetActive(false);
        }
    }
}
