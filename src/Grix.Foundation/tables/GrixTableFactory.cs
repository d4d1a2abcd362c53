using Grix.Engine.Logging;
using Grix.Engine.Scene;
using Grix.Foundation.Core;

namespace Grix.Foundation.Tables;

/// <summary>Owner of the seven client tables the battle reads, and maker of effect template copies.</summary>
public sealed class GrixTableFactory : Singleton<GrixTableFactory>
{
    public TBEffectCell m_effectResorce = new();
    public TBBackGroundEffect m_effectTbBackGround = new();
    public TBUnitEffect m_effectTbUnitState = new();
    public TBUnitDamageEffect m_effectTbUnitDamage = new();
    public TBItemEffect m_effectTbItem = new();
    public TBInGameObjSound m_gameObjSound = new();
    public TBInGameEventSound m_gameEventSound = new();

    /// <summary>Loads the tables not yet loaded; one whose resource failed to open tries again.</summary>
    public void AllLoadEffectTable()
    {
        m_effectResorce.LoadTable();
        m_effectTbBackGround.LoadTable();
        m_effectTbUnitState.LoadTable();
        m_effectTbUnitDamage.LoadTable();
        m_effectTbItem.LoadTable();
        m_gameObjSound.LoadTable();
        m_gameEventSound.LoadTable();
    }

    /// <summary>A new copy of the effect template of <paramref name="id"/>, named "id : template"; the caller owns it.</summary>
    public SceneObject? GetEffectInstance(int id)
    {
        var row = m_effectResorce.GetData(id);
        var template = Host.Resources.Load<SceneObject>("Effect/" + row.m_effectPath);
        if (template is null)
        {
            Log.Error("Don't Find effect name : " + row.m_effectPath);
            return null;
        }
        SceneObject? copy;
        try
        {
            copy = SceneObject.Instantiate(template);
        }
        catch (InvalidOperationException)
        {
            copy = null;
        }
        if (copy is null)
        {
            Log.Error("Don't Instantiate grixid: " + id);
            return null;
        }
        copy.Name = id + " : " + template.Name;
        return copy;
    }
}
