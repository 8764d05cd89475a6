/*
 * Passes the set-up authored in the scene to the framework's own components. Awake calls Apply,
 * which looks each component up in the world's registry and gives it to one private helper; the
 * helpers share no state beyond the authored fields and do nothing more once they find their
 * component null. A group that is refused costs only a log line, while a wrong entrance leaves the
 * whole procedure list unregistered. GameEntry.Start depends on that last step: it starts the
 * chain only when the procedure component has a state machine.
 */
using Ironvale.Engine.Core;
using Ironvale.Framework.Base;
using Ironvale.Framework.Entities;
using Ironvale.Framework.Localization;
using Ironvale.Framework.Procedure;
using Ironvale.Framework.Sound;
using Ironvale.Framework.UI;

namespace Ironvale;

/// <summary>
/// The framework set-up authored in the first scene: the procedures and their entrance, the UI groups and their
/// helper, the sound groups, the entity groups and the dictionary parser. Applied on awake, before the entry
/// object starts the procedures, so the chain finds every group it needs. Types are named in full
/// ("Ironvale.ProcedureLaunch"); a name that does not resolve is logged and left out.
/// </summary>
public sealed class FrameworkSetup : Component
{
    /// <summary>
    /// Order is kept: the types that resolve reach Initialize in the order of these names.
    /// </summary>
    private string[] m_ProcedureTypeNames = Array.Empty<string>();
    /// <summary>
    /// Must also appear in m_ProcedureTypeNames; a type that exists but is not listed there is
    /// refused as entrance.
    /// </summary>
    private string m_EntranceProcedureTypeName = string.Empty;
    /// <summary>
    /// Empty means no choice was made: the UI component keeps the helper type it has, and nothing
    /// is logged.
    /// </summary>
    private string m_UIGroupHelperTypeName = string.Empty;
    private List<UIGroupSetting> m_UIGroups = new();
    private List<SoundGroupSetting> m_SoundGroups = new();
    private List<EntityGroupSetting> m_EntityGroups = new();
    /// <summary>
    /// Empty leaves the localization component's parser as it is, without a warning.
    /// </summary>
    private string m_DictionaryParserTypeName = string.Empty;

    /// <summary>True once the set-up has been applied to the framework.</summary>
    public bool IsApplied { get; private set; }

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        Apply();
    }

    /// <summary>Applies the set-up once; later calls do nothing.</summary>
    public void Apply()
    {
        if (IsApplied)
        {
            return;
        }

        // Set before the work starts, so a call made while the groups are being added also returns
        // at once. A step that only logged a failure is therefore not tried again by a later call.
        IsApplied = true;
        var registry = FrameworkRegistry.For(World);
        ApplySoundGroups(registry.Get<SoundComponent>());
        ApplyUIGroups(registry.Get<UIComponent>());
        ApplyEntityGroups(registry.Get<EntityComponent>());
        ApplyDictionaryParser(registry.Get<LocalizationComponent>());
        // Comes last, so the groups and the parser are already in place when the procedures are
        // initialised.
        ApplyProcedures(registry.Get<ProcedureComponent>());
    }

    private void ApplySoundGroups(SoundComponent? sound)
    {
        if (sound is null)
        {
            World.Log.Warning("There is no sound manager to add the sound groups to.");
            return;
        }

        foreach (var g in m_SoundGroups)
        {
            // A false result is logged and the loop goes on, so one refused group does not hold
            // back those after it. The UI and entity groups are handled the same way.
            if (!sound.AddSoundGroup(g.Name, g.AvoidBeingReplacedBySamePriority, g.Mute, g.Volume, g.AgentCount))
            {
                World.Log.Warning("Add sound group '{0}' failure.", g.Name);
            }
        }
    }

    private void ApplyUIGroups(UIComponent? ui)
    {
        if (ui is null)
        {
            World.Log.Warning("There is no UI manager to add the UI groups to.");
            return;
        }

        // Settled before the loop below, so the chosen helper type is in place when the first
        // group is added.
        if (!string.IsNullOrEmpty(m_UIGroupHelperTypeName))
        {
            var helper = FindType(m_UIGroupHelperTypeName);
            // A.IsAssignableFrom(helper) reads as "helper is an A". The type must be a component,
            // implement the helper interface and be concrete; a plain class with only the
            // interface fails the first test and leads to the warning.
            if (helper is not null && typeof(Component).IsAssignableFrom(helper) && typeof(IUIGroupHelper).IsAssignableFrom(helper) && !helper.IsAbstract)
            {
                ui.UIGroupHelperType = helper;
            }
            else
            {
                World.Log.Warning("Can not find UI group helper type '{0}'; the UI groups use the default helper.", m_UIGroupHelperTypeName);
            }
        }

        foreach (var g in m_UIGroups)
        {
            if (!ui.AddUIGroup(g.Name, g.Depth))
            {
                World.Log.Warning("Add UI group '{0}' failure.", g.Name);
            }
        }
    }

    private void ApplyEntityGroups(EntityComponent? entity)
    {
        if (entity is null)
        {
            World.Log.Warning("There is no entity manager to add the entity groups to.");
            return;
        }

        foreach (var g in m_EntityGroups)
        {
            if (!entity.AddEntityGroup(g.Name, g.InstanceAutoReleaseInterval, g.InstanceCapacity, g.InstanceExpireTime, g.Priority))
            {
                World.Log.Warning("Add entity group '{0}' failure.", g.Name);
            }
        }
    }

    private void ApplyDictionaryParser(LocalizationComponent? localization)
    {
        // A missing component is passed over in silence here, unlike in the other helpers.
        if (localization is null || string.IsNullOrEmpty(m_DictionaryParserTypeName))
        {
            return;
        }

        var type = FindType(m_DictionaryParserTypeName);
        // CreateInstance below needs a public constructor without parameters, so the type is
        // checked for one first; otherwise the call would throw instead of logging.
        if (type is null || !typeof(IDictionaryParser).IsAssignableFrom(type) || type.GetConstructor(Type.EmptyTypes) is null)
        {
            World.Log.Warning("Can not find dictionary parser type '{0}'.", m_DictionaryParserTypeName);
            return;
        }

        localization.DictionaryParser = (IDictionaryParser)Activator.CreateInstance(type)!;
    }

    private void ApplyProcedures(ProcedureComponent? procedure)
    {
        if (procedure is null)
        {
            World.Log.Warning("There is no procedure manager to register the procedures with.");
            return;
        }

        var types = new List<Type>();
        foreach (var name in m_ProcedureTypeNames)
        {
            var type = FindType(name);
            if (type is null || !typeof(ProcedureBase).IsAssignableFrom(type) || type.IsAbstract)
            {
                World.Log.Error("Can not find procedure type '{0}'.", name);
                // Skips only this name. With three names and one misspelt, two types remain, and
                // the chain is still set up if the entrance is one of them.
                continue;
            }

            types.Add(type);
        }

        var entrance = FindType(m_EntranceProcedureTypeName);
        // Contains compares Type objects, so the entrance has to be exactly a listed type; a base
        // class of a listed one does not count. An empty entrance name resolves to null and ends
        // here too.
        if (entrance is null || !types.Contains(entrance))
        {
            World.Log.Error("Entrance procedure '{0}' is not among the procedures.", m_EntranceProcedureTypeName);
            return;
        }

        procedure.Initialize(entrance, types);
    }

    private static Type? FindType(string fullName)
    {
        // Assembly.GetType throws on an empty string; returning null lets callers treat an empty
        // name like one that was not found.
        if (string.IsNullOrEmpty(fullName))
        {
            return null;
        }

        // The game's assembly is searched first, so a name present in both resolves to the game's
        // type. GetType returns null for a name it lacks, which is what leads on to the
        // framework's assembly. The match is case-sensitive and needs the namespace.
        return typeof(FrameworkSetup).Assembly.GetType(fullName) ?? typeof(FrameworkRegistry).Assembly.GetType(fullName);
    }
}
