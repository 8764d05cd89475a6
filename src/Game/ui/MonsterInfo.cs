using Ironvale.Engine.Core;
using Ironvale.Engine.Ui;

namespace Ironvale;

/// <summary>The HUD's monster panel: the last monster hit, its head and HP; it hides itself a moment after the last report.</summary>
public sealed class MonsterInfo : Component
{
    public Text? monsterNameText;
    public Text? hpContentText;
    public Image? monsterHpBar;
    public Image? Head;
    public float showTime = 1f;

    private float timer;
    private bool isShow;

    /// <summary>True while the panel shows.</summary>
    public bool IsShow => isShow;

    /// <summary>Shows a monster's HP; the name is not displayed.</summary>
    public void Show(string monsterName, float hpPercent, string hpString, string? headSprite)
    {
        _ = monsterName;
        timer = 0f;
        isShow = true;
        if (monsterHpBar is not null)
        {
            monsterHpBar.FillAmount = hpPercent;
        }

        if (hpContentText is not null)
        {
            hpContentText.Content = hpString;
        }

        if (Head is not null)
        {
            Head.Sprite = headSprite;
        }

        GameObject.SetActive(true);
    }

    /// <summary>Hides the panel.</summary>
    public void Hide()
    {
        timer = 0f;
        isShow = false;
        GameObject.SetActive(false);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!isShow)
        {
            return;
        }

        timer += Time.DeltaTime;
        if (timer > showTime)
        {
            Hide();
        }
    }
}
