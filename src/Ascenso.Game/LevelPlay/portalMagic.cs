#pragma warning disable IDE1006 // names are the system's own vocabulary
#pragma warning disable CS8981 // lowercase type names are the system's own
using System.Collections;
using Ascenso.Engine.Core;
using Ascenso.Engine.Physics;
using Ascenso.Engine.Rendering;
using Ascenso.Engine.Routines;

namespace Ascenso.Game.LevelPlay;

/// <summary>
/// A magic portal: the player passing through switches one camera filter on for <see cref="time"/>
/// seconds of game time, then the portal removes itself (which also ends any later runs).
/// </summary>
public sealed class portalMagic : Component
{
    public enum Acciones
    {
        filterNeon = 0,
        filterSigmoid = 1,
        filterManga = 2,
        filterFlag = 3,
    }

    public GameObject? camera;
    public float time = 15f;
    public Acciones accion = Acciones.filterNeon;
    public GameObject? filterNeonPrefab;
    public GameObject? filterSigmoidPrefab;
    public GameObject? filterMangaPrefab;
    public GameObject? filterFlagPrefab;
    public GameObject? magicAudio;

    // When each pass's filter goes off: what a routine per pass did, without making one.
    private readonly GameTimeEnds _filterEnds = new(2);

    protected override void Start()
    {
        camera = GameObject.Find("Camera");
        var look = accion switch
        {
            Acciones.filterNeon => filterNeonPrefab,
            Acciones.filterSigmoid => filterSigmoidPrefab,
            Acciones.filterManga => filterMangaPrefab,
            Acciones.filterFlag => filterFlagPrefab,
            _ => null,
        };
        if (look != null)
        {
            look!.SetActive(true);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Player"))
        {
            return;
        }

        // Without updates to end it (the component off), the routine itself.
        if (!IsActiveAndEnabled)
        {
            StartCoroutine(showFilter());
            return;
        }

        FilterOn();
        _filterEnds.Add(time);
    }

    protected override void Update()
    {
        if (_filterEnds.TakeDue())
        {
            FilterOff();
        }
    }

    // A portal only switched off goes on, as routines.
    protected override void OnDisable() => _filterEnds.HandOver(this, static p => p.FilterOff());

    private void FilterOn()
    {
        if (magicAudio != null)
        {
            magicAudio!.SetActive(true);
        }

        SetFilter(true);
    }

    private void FilterOff()
    {
        SetFilter(false);
        Destroy(GameObject);
    }

    public IEnumerator showFilter()
    {
        FilterOn();
        yield return new WaitForSeconds(time);
        FilterOff();
    }

    private void SetFilter(bool on)
    {
        if (camera == null)
        {
            return;
        }

        ScreenFilter? filter = accion switch
        {
            Acciones.filterNeon => camera!.GetComponent<NeonEdgesFilter>(),
            Acciones.filterSigmoid => camera!.GetComponent<SigmoidEdgesFilter>(),
            Acciones.filterManga => camera!.GetComponent<MangaFilter>(),
            Acciones.filterFlag => camera!.GetComponent<FlagWaveFilter>(),
            _ => null,
        };
        if (filter is not null)
        {
            filter.Enabled = on;
        }
    }
}
