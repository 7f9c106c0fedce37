using System.Globalization;
using Fletch.Engine;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Fletch.Game.Equipment;

namespace Fletch.Game.UI.Store;

/// <summary>The bow store's card of one bow: its picture, name, level and the pieces towards its next level.</summary>
public sealed class BowUI : Component
{
    /// <summary>Bow index.</summary>
    public int ID;

    /// <summary>Weapon id of the skeletal views (not read).</summary>
    public string IDAnim = string.Empty;

    /// <summary>Owned.</summary>
    public bool canUse;

    /// <summary>The daily-mission bow's card.</summary>
    public bool isDailyMission;

    /// <summary>The card's body.</summary>
    public Image? shopSlotImg;

    /// <summary>The name text.</summary>
    public Text? nameBowTxt;

    /// <summary>Card colour while locked.</summary>
    public Color lockColor;

    /// <summary>Card colour once owned.</summary>
    public Color unLockColor;

    /// <summary>Name colour while locked.</summary>
    public Color lockColorTxt;

    /// <summary>Name colour once owned.</summary>
    public Color unLockColorTxt;

    /// <summary>Anchor of the selection marker.</summary>
    public Node? pick;

    /// <summary>Display damage (not read by the game).</summary>
    public float damage;

    /// <summary>Display range (not read by the game).</summary>
    public int range;

    /// <summary>The name written on the card (English until the card is refreshed).</summary>
    public string nameBow = string.Empty;

    /// <summary>The lock veil.</summary>
    public Node? mask;

    /// <summary>"+L".</summary>
    public Text? levelBowTxt;

    /// <summary>"pieces/need".</summary>
    public Text? pieceBowTxt;

    /// <summary>Piece bar fill.</summary>
    public Image? progressBar;

    /// <summary>Piece bar well.</summary>
    public Node? progressBar_Bg;

    /// <summary>Shows the Chinese name, takes the ownership and refreshes the level and pieces.</summary>
    public void UpdateMission(bool isUse)
    {
        nameBow = BowCatalogue.ShownName(nameBow);
        if (nameBowTxt != null)
        {
            nameBowTxt.Value = nameBow;
        }

        canUse = isUse;
        SetInfoBow();
    }

    /// <summary>Refreshes the level text, the piece text and the piece bar.</summary>
    public void SetInfoBow()
    {
        mask?.SetActive(!canUse);
        if (shopSlotImg != null)
        {
            shopSlotImg.Color = canUse ? unLockColor : lockColor;
        }

        if (nameBowTxt != null)
        {
            nameBowTxt.Color = canUse ? unLockColorTxt : lockColorTxt;
        }

        if (!canUse)
        {
            progressBar_Bg?.SetActive(false);
            levelBowTxt?.Node.SetActive(false);
            pieceBowTxt?.Node.SetActive(false);
            return;
        }

        UpgradeManager? upgrades = UpgradeManager.instance;
        int level = upgrades != null && ID < upgrades.bowLevel.Length ? upgrades.bowLevel[ID] : 0;
        int count = upgrades != null && ID < upgrades.bowPiece.Length ? upgrades.bowPiece[ID] : 0;
        int need = BowUpgrade.PiecesForNextLevel(level);
        int pieces = Math.Max(0, count - 1);
        if (levelBowTxt != null)
        {
            levelBowTxt.Value = "+" + level.ToString(CultureInfo.InvariantCulture);
            levelBowTxt.Color = StorePanels.LevelColour(level);
            levelBowTxt.Node.SetActive(true);
        }

        if (pieceBowTxt != null)
        {
            pieceBowTxt.Value = level >= BowUpgrade.MaxLevel
                ? StoreRules.MaxText
                : pieces.ToString(CultureInfo.InvariantCulture) + "/" + need.ToString(CultureInfo.InvariantCulture);
            pieceBowTxt.Node.SetActive(true);
        }

        if (progressBar != null)
        {
            progressBar.FillAmount = level >= BowUpgrade.MaxLevel ? 1f : Math.Clamp(pieces / (float)need, 0f, 1f);
        }

        Log.Info((count - 1).ToString(CultureInfo.InvariantCulture) + "拥有的碎片");
        Log.Info(need.ToString(CultureInfo.InvariantCulture) + "拥有的碎片-----------");
        progressBar_Bg?.SetActive(level < BowUpgrade.MaxLevel);
    }
}
