#pragma warning disable IDE1006 // names are the system's own vocabulary
#pragma warning disable CS8981 // lowercase type names are the system's own

using System.Collections;
using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;
using Ascenso.Engine.Routines;

namespace Ascenso.Game.Behaviours;

/// <summary>
/// A flip-book: every <see cref="timeChange"/> seconds the renderer's own material shows the next
/// texture of the list, wrapping to the first. Started once, before the first frame, so an
/// object shown again after being hidden keeps its last texture.
/// </summary>
public sealed class texAnimChange : Component
{
    public MeshRenderer? modelMaterial;
    public List<Texture2D?> listTextures = [];
    private int listTexturesCount;
    private int listTexturesCountCurrent;
    public float timeChange = 1f;

    /// <summary>Index of the next frame to show.</summary>
    public int Current => listTexturesCountCurrent;

    protected override void Start()
    {
        listTexturesCount = listTextures.Count - 1;
        StartCoroutine(Frame());
    }

    private IEnumerator Frame()
    {
        while (true)
        {
            yield return new WaitForSeconds(timeChange);
            var renderer = modelMaterial ?? GetComponent<MeshRenderer>();
            if (renderer is null)
            {
                Log.Error($"Error :: {Name} > texAnimChange: no hay un renderer que cambiar");
                yield break;
            }

            if (listTexturesCountCurrent < 0 || listTexturesCountCurrent >= listTextures.Count)
            {
                Log.Error($"Error :: {Name} > texAnimChange: no hay textura {listTexturesCountCurrent} en la lista de {listTextures.Count}");
                yield break;
            }

            renderer.Material.SetTexture(Material.MainTex, listTextures[listTexturesCountCurrent]);
            listTexturesCountCurrent = listTexturesCountCurrent == listTexturesCount ? 0 : listTexturesCountCurrent + 1;
        }
    }
}
