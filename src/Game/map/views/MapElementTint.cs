// Colours the tintable parts of a map decoration, so one template serves every place of the map.
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Game.UI.Core;
using Game.UI.Templates;

namespace Game.Map.Views;

/// <summary>
/// Sits on the root of a map element template. Its <see cref="Tint"/> is a marked property, so an
/// element record's override text ("Tint": "#4FA83A") colours the element where it stands: the
/// widgets in <see cref="tinted"/> take that colour (their sprites are drawn in greys for it); the
/// other parts keep their own.
/// </summary>
public sealed class MapElementTint : Component
{
    /// <summary>The parts that take the tint.</summary>
    public List<UIWidget> tinted = new();

    [SerializeField] private Color tint = Color.white;

    [InstantiatorBase.SerializeProperty]
    public Color Tint
    {
        get => tint;
        set
        {
            tint = value;
            for (int i = 0; i < tinted.Count; i++)
            {
                UIWidget widget = tinted[i];
                if (widget != null && widget.IsAlive)
                    widget.Color = value;
            }
        }
    }

    /// <summary>Gives the parts the template's tint when the element is made.</summary>
    protected override void Awake() => Tint = tint;
}
