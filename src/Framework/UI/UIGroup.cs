using Ironvale.Engine.Core;

namespace Ironvale.Framework.UI;

/// <summary>
/// A named stack of open forms with a depth. The form opened last is on top. Going down from the top, every
/// form under another is covered (<c>OnCover</c>, and <c>OnReveal</c> when it is on top again); every form under
/// one opened with "pause covered" is also paused (<c>OnPause</c>, hidden, no updates; <c>OnResume</c> when that
/// form closes). <see cref="Pause"/> pauses the whole group. Depths are counted from the bottom (0) and every
/// form whose group depth or depth in group changed hears <c>OnDepthChanged</c>.
/// </summary>
public sealed class UIGroup
{
    // Top first.
    private readonly List<UIForm> _forms = new();
    private readonly List<UIForm> _snapshot = new();
    private int _depth;
    private bool _pause;
    private bool _refreshing;
    private bool _refreshAgain;

    internal UIGroup(string name, int depth, IUIGroupHelper helper, GameObject gameObject)
    {
        Name = name;
        _depth = depth;
        Helper = helper;
        GameObject = gameObject;
        helper.SetDepth(depth);
    }

    /// <summary>The group's name.</summary>
    public string Name { get; }

    /// <summary>The group's depth; setting it tells the helper and every open form.</summary>
    public int Depth
    {
        get => _depth;
        set
        {
            if (_depth == value)
            {
                return;
            }

            _depth = value;
            Helper.SetDepth(value);
            Refresh();
        }
    }

    /// <summary>Pauses every form of the group while set.</summary>
    public bool Pause
    {
        get => _pause;
        set
        {
            if (_pause == value)
            {
                return;
            }

            _pause = value;
            Refresh();
        }
    }

    /// <summary>The group's helper.</summary>
    public IUIGroupHelper Helper { get; }

    /// <summary>The object ("UI Group - {name}") the group's forms live under.</summary>
    public GameObject GameObject { get; }

    /// <summary>Number of open forms.</summary>
    public int UIFormCount => _forms.Count;

    /// <summary>The form on top, or null.</summary>
    public UIForm? CurrentUIForm => _forms.Count > 0 ? _forms[0] : null;

    /// <summary>True when the form with <paramref name="serialId"/> is open in the group.</summary>
    public bool HasUIFormBySerialId(int serialId) => GetUIFormBySerialId(serialId) is not null;

    /// <summary>True when a form of <paramref name="uiFormAssetName"/> is open in the group.</summary>
    public bool HasUIForm(string uiFormAssetName) => GetUIForm(uiFormAssetName) is not null;

    /// <summary>The open form with <paramref name="serialId"/>, or null.</summary>
    public UIForm? GetUIFormBySerialId(int serialId)
    {
        foreach (var f in _forms)
        {
            if (f.SerialId == serialId)
            {
                return f;
            }
        }

        return null;
    }

    /// <summary>The top-most open form of <paramref name="uiFormAssetName"/>, or null.</summary>
    public UIForm? GetUIForm(string uiFormAssetName)
    {
        foreach (var f in _forms)
        {
            if (f.UIFormAssetName == uiFormAssetName)
            {
                return f;
            }
        }

        return null;
    }

    /// <summary>Every open form of <paramref name="uiFormAssetName"/>, top first.</summary>
    public UIForm[] GetUIForms(string uiFormAssetName) => _forms.Where(f => f.UIFormAssetName == uiFormAssetName).ToArray();

    /// <summary>Every open form, top first.</summary>
    public UIForm[] GetAllUIForms() => _forms.ToArray();

    internal void AddOnTop(UIForm form) => _forms.Insert(0, form);

    internal bool Remove(UIForm form) => _forms.Remove(form);

    internal bool MoveToTop(UIForm form)
    {
        var i = _forms.IndexOf(form);
        if (i < 0)
        {
            return false;
        }

        _forms.RemoveAt(i);
        _forms.Insert(0, form);
        return true;
    }

    /// <summary>Open forms, top first, copied so that callbacks may open and close forms.</summary>
    internal List<UIForm> Snapshot()
    {
        _snapshot.Clear();
        _snapshot.AddRange(_forms);
        return _snapshot;
    }

    /// <summary>Brings every form's depth, pause and cover state in line with the stack.</summary>
    internal void Refresh()
    {
        if (_refreshing)
        {
            // A callback below opened or closed a form of this group; finish this pass, then run again.
            _refreshAgain = true;
            return;
        }

        _refreshing = true;
        try
        {
            do
            {
                _refreshAgain = false;
                RefreshOnce();
            }
            while (_refreshAgain);
        }
        finally
        {
            _refreshing = false;
        }
    }

    private void RefreshOnce()
    {
        var forms = _forms.ToArray();
        var count = forms.Length;

        // Sibling order follows depth, so the topmost form is drawn last.
        for (var i = count - 1; i >= 0; i--)
        {
            forms[i].GameObject.Transform.SetAsLastSibling();
        }

        var pause = _pause;
        var cover = false;
        for (var i = 0; i < count; i++)
        {
            var form = forms[i];
            if (!form.IsOpen)
            {
                continue;
            }

            var depthInGroup = count - 1 - i;
            form.DepthInUIGroup = depthInGroup;
            if (form.ReportedGroupDepth != _depth || form.ReportedDepthInGroup != depthInGroup)
            {
                form.ReportedGroupDepth = _depth;
                form.ReportedDepthInGroup = depthInGroup;
                Call(form, "OnDepthChanged", static (l, d) => l.RunOnDepthChanged(d.Group, d.InGroup), (Group: _depth, InGroup: depthInGroup));
            }

            if (pause)
            {
                if (!form.IsCovered)
                {
                    form.IsCovered = true;
                    Call(form, "OnCover", static (l, _) => l.RunOnCover(), 0);
                }

                if (!form.IsPaused)
                {
                    form.IsPaused = true;
                    Call(form, "OnPause", static (l, _) => l.RunOnPause(), 0);
                }

                continue;
            }

            if (form.IsPaused)
            {
                form.IsPaused = false;
                Call(form, "OnResume", static (l, _) => l.RunOnResume(), 0);
            }

            if (form.PauseCoveredUIForm)
            {
                pause = true;
            }

            if (cover)
            {
                if (!form.IsCovered)
                {
                    form.IsCovered = true;
                    Call(form, "OnCover", static (l, _) => l.RunOnCover(), 0);
                }
            }
            else
            {
                if (form.IsCovered)
                {
                    form.IsCovered = false;
                    Call(form, "OnReveal", static (l, _) => l.RunOnReveal(), 0);
                }

                cover = true;
            }
        }
    }

    private static void Call<T>(UIForm form, string what, Action<UIFormLogic, T> callback, T arg)
    {
        try
        {
            callback(form.Logic, arg);
        }
        catch (Exception ex)
        {
            form.Logic.World.ReportException(form.Logic, what, ex);
        }
    }
}
