using System.Globalization;
using Ironvale.Engine.Animators;
using Ironvale.Engine.Core;
using Ironvale.Engine.Ui;

namespace Ironvale;

/// <summary>
/// A cooldown overlay above a HUD button: pressed, it covers the button with a radial fill and the seconds left,
/// catching touches so the button below cannot be pressed again, and flashes its "Effect" ring when ready.
/// </summary>
public sealed class SkillCd : Component
{
    private Image? _skillCdImage;
    private Text? _skillCdText;
    private float _skillCdTime = 8f;
    private Animator? _skillCdCompleteImage;

    /// <summary>Cooldown length in seconds (authored per button).</summary>
    public float SkillCdTime
    {
        get => _skillCdTime;
        set => _skillCdTime = value;
    }

    /// <summary>Seconds of cooldown left.</summary>
    public float SkillCdTimer { get; private set; }

    /// <summary>True while cooling down.</summary>
    public bool IsSkillCool { get; private set; }

    /// <summary>The fill that shows the remaining cooldown.</summary>
    public Image? CdImage => Bind()._skillCdImage;

    /// <summary>The seconds left.</summary>
    public Text? CdText => Bind()._skillCdText;

    /// <summary>The ready flash.</summary>
    public Animator? EffectAnimator => Bind()._skillCdCompleteImage;

    /// <summary>Starts the cooldown unless it runs already.</summary>
    public void OnBtnClick()
    {
        Bind();
        if (IsSkillCool)
        {
            return;
        }

        SkillCdTimer = _skillCdTime;
        if (_skillCdImage is not null)
        {
            _skillCdImage.RaycastTarget = true;
            _skillCdImage.FillAmount = 1f;
        }

        IsSkillCool = true;
        if (_skillCdText is not null)
        {
            _skillCdText.GameObject.SetActive(true);
            _skillCdText.Content = _skillCdTime.ToString("0.0", CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Counts the cooldown down by the frame's game time; the HUD calls it every frame.</summary>
    public void OnUpdate()
    {
        if (!IsSkillCool)
        {
            return;
        }

        Bind();
        SkillCdTimer -= Time.DeltaTime;
        if (_skillCdImage is not null)
        {
            _skillCdImage.FillAmount = _skillCdTime > 0f ? Math.Max(0f, SkillCdTimer) / _skillCdTime : 0f;
        }

        if (_skillCdText is not null)
        {
            _skillCdText.Content = Math.Max(0f, SkillCdTimer).ToString("0.0", CultureInfo.InvariantCulture);
        }

        if (SkillCdTimer <= 0f)
        {
            _skillCdCompleteImage?.Play("SkillBtnEffect", 0, 0f);
            if (_skillCdImage is not null)
            {
                _skillCdImage.RaycastTarget = false;
            }

            _skillCdText?.GameObject.SetActive(false);
            IsSkillCool = false;
        }
    }

    /// <summary>Back to ready at once, without the flash.</summary>
    public void Reset()
    {
        Bind();
        if (_skillCdImage is not null)
        {
            _skillCdImage.FillAmount = 0f;
            _skillCdImage.RaycastTarget = false;
        }

        _skillCdText?.GameObject.SetActive(false);
        IsSkillCool = false;
        SkillCdTimer = 0f;
    }

    private SkillCd Bind()
    {
        _skillCdImage ??= GetComponent<Image>();
        _skillCdText ??= GetComponentInChildren<Text>(includeInactive: true);
        _skillCdCompleteImage ??= Transform.Find("Effect")?.GetComponent<Animator>();
        return this;
    }
}
