using System.Globalization;
using Fletch.Engine;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Fletch.Game.Core;
using Fletch.Game.Equipment;

namespace Fletch.Game.UI.Store;

/// <summary>The outfit store's card of one outfit: its figure, name, level, and the mission or gold price that wins it.</summary>
public sealed class AccessoryUI : Component
{
    /// <summary>Card id: outfit index + 1.</summary>
    public int ID;

    /// <summary>Skin id of the skeletal views (not read).</summary>
    public string IDAnim = string.Empty;

    /// <summary>Display value (not read).</summary>
    public int value;

    /// <summary>Owned.</summary>
    public bool canUse;

    /// <summary>The card's body.</summary>
    public Image? shopSlotImg;

    /// <summary>The card's inner stage.</summary>
    public Image? shopSlotImg_1;

    /// <summary>The picked-and-worn marker.</summary>
    public Node? use;

    /// <summary>The gold-price marker of a card won with gold.</summary>
    public Node? useNo;

    /// <summary>Name colour of an owned card.</summary>
    public Color lockColor;

    /// <summary>Name colour of a card still to win.</summary>
    public Color unLockColor;

    /// <summary>The figure.</summary>
    public Node? character;

    /// <summary>What wins the outfit.</summary>
    public MissionToAchiveOutFit missionToAchiveOutFit = MissionToAchiveOutFit.None;

    /// <summary>The mission's target N.</summary>
    public int countMission;

    /// <summary>Progress text; its parent is the mission box.</summary>
    public Text? mission;

    /// <summary>Name text.</summary>
    public Text? nameOutfitTxt;

    /// <summary>Mission bar fill.</summary>
    public Image? progressBar;

    /// <summary>Mission sentence in Chinese.</summary>
    public string contentMission1 = string.Empty;

    /// <summary>Mission sentence in Russian.</summary>
    public string contentMission2 = string.Empty;

    /// <summary>Mission sentence in German.</summary>
    public string contentMission3 = string.Empty;

    /// <summary>Anchor of the info box.</summary>
    public Node? pick;

    /// <summary>Mission progress as last checked.</summary>
    public int valueCurrent;

    /// <summary>Mission target as last checked.</summary>
    public int valueMission;

    /// <summary>The name (English until a locked card shows its Chinese one).</summary>
    public string nameOutfit = string.Empty;

    /// <summary>The lock veil.</summary>
    public Node? mask;

    /// <summary>"+L".</summary>
    public Text? levelOutfitTxt;

    /// <summary>Index of the outfit in the catalogue.</summary>
    public int Index => ID - 1;

    /// <summary>The mission sentence of a language index (0 Chinese, 1 Russian, 2 German).</summary>
    public string MissionSentence(int language) => language switch
    {
        1 => contentMission2,
        2 => contentMission3,
        _ => contentMission1,
    };

    /// <summary>
    /// Checks the card: <paramref name="isUse"/> is whether the profile owns it, <paramref name="value"/> the gold
    /// price of its page. Returns the card itself when this check finds its mission newly complete, else null.
    /// </summary>
    public AccessoryUI? UpdateMission(bool isUse, int value)
    {
        if (isUse)
        {
            canUse = true;
            SetNameColour(lockColor);
            MissionBox(false);
            LevelIfUpgradable();
            return null;
        }

        nameOutfit = OutfitCatalogue.ShownName(nameOutfit);
        if (nameOutfitTxt != null)
        {
            nameOutfitTxt.Value = nameOutfit;
        }

        if (value > 0)
        {
            SetNameColour(unLockColor);
            MissionBox(false);
            useNo?.SetActive(true);
            LevelIfUpgradable();
            return null;
        }

        useNo?.SetActive(false);
        if (missionToAchiveOutFit == MissionToAchiveOutFit.None)
        {
            MissionBox(false);
            SetNameColour(unLockColor);
            LevelIfUpgradable();
            return null;
        }

        int current = MissionCounter();
        valueCurrent = current;
        valueMission = countMission;
        float progress = countMission > 0 ? current / (float)countMission : 1f;
        if (progressBar != null)
        {
            progressBar.FillAmount = Math.Clamp(progress, 0f, 1f);
        }

        if (progress >= 1f || canUse)
        {
            canUse = true;
            MissionBox(false);
            SetNameColour(lockColor);
            LevelIfUpgradable();
            return this;
        }

        MissionBox(true);
        if (mission != null)
        {
            mission.Value = current.ToString(CultureInfo.InvariantCulture) + "/" + countMission.ToString(CultureInfo.InvariantCulture);
        }

        SetNameColour(unLockColor);
        LevelIfUpgradable();
        return null;
    }

    /// <summary>The level display: hidden while locked; "+L" in its tier's colour once owned.</summary>
    public void SetLevelOutfit()
    {
        mask?.SetActive(!canUse);
        if (ID > OutfitCatalogue.OrdinaryCount)
        {
            // The two specials have no levels.
            levelOutfitTxt?.Node.SetActive(false);
            return;
        }

        if (!canUse)
        {
            levelOutfitTxt?.Node.SetActive(false);
            SetNameColour(unLockColor);
            return;
        }

        useNo?.SetActive(false);
        UpgradeManager? upgrades = UpgradeManager.instance;
        int level = upgrades != null && Index >= 0 && Index < upgrades.outfitLevel.Length ? upgrades.outfitLevel[Index] : 0;
        Color tier = StorePanels.LevelColour(level);
        SetNameColour(tier);
        if (levelOutfitTxt != null)
        {
            levelOutfitTxt.Value = "+" + level.ToString(CultureInfo.InvariantCulture);
            levelOutfitTxt.Color = tier;
            levelOutfitTxt.Node.SetActive(true);
        }
    }

    /// <summary>The card's own colour comes back (it is no longer the picked one); an owned card hides its marker.</summary>
    public void SetColorShopSlot()
    {
        if (shopSlotImg != null)
        {
            shopSlotImg.Color = canUse ? StoreLook.OwnedCard : StoreLook.LockedCard;
        }

        if (canUse)
        {
            use?.SetActive(false);
        }
    }

    /// <summary>The mission's counter in the profile (boss kills are the levels passed).</summary>
    public int MissionCounter()
    {
        GameController? gc = GameController.instance;
        if (gc == null)
        {
            return 0;
        }

        return missionToAchiveOutFit switch
        {
            MissionToAchiveOutFit.PlayGameNDays => gc.GetInt(GamePlayVariable.day),
            MissionToAchiveOutFit.ShootNArrow => gc.GetInt(GamePlayVariable.arrowShootedCount),
            MissionToAchiveOutFit.HeadshotNTime => gc.GetInt(GamePlayVariable.headshotCount),
            MissionToAchiveOutFit.KillNEnemy => gc.GetInt(GamePlayVariable.enemyCount),
            MissionToAchiveOutFit.KillNBoss => gc.GetInt(GamePlayVariable.level) - 1,
            MissionToAchiveOutFit.EarnGold => gc.GetInt(GamePlayVariable.maxGold),
            _ => 0,
        };
    }

    /// <summary>Builds the three mission sentences from the mission kind and N.</summary>
    public void BuildMissionSentences()
    {
        Log.Info("AccessoryUI mission start");
        string n = countMission.ToString(CultureInfo.InvariantCulture);
        (contentMission1, contentMission2, contentMission3) = missionToAchiveOutFit switch
        {
            MissionToAchiveOutFit.PlayGameNDays => ("玩游戏 " + n + " 天", "Играть в игру " + n + " дней", "Spiel spielen " + n + " tage"),
            MissionToAchiveOutFit.ShootNArrow => ("射击 " + n + " 箭头", "стрелять " + n + " стрелы", "Schießen " + n + " pfeile"),
            MissionToAchiveOutFit.HeadshotNTime => ("爆头 " + n + " 次", "Выстрел в голову " + n + " раз", "Kopfschuss " + n + " mal"),
            MissionToAchiveOutFit.KillNEnemy => ("击杀 " + n + " 敌人", "KУбийство " + n + " враги", "Töten " + n + " feind"),
            MissionToAchiveOutFit.KillNBoss => ("击杀 " + n + " 次Boss", "Убийство " + n + " Боссы", "Töten " + n + " bosse"),
            MissionToAchiveOutFit.EarnGold => ("赚 " + n + " 金币", "Заработайте " + n + " монет", "Verdiene " + n + " Münzen"),
            _ => (contentMission1, contentMission2, contentMission3),
        };
        Log.Info("AccessoryUI mission end");
    }

    /// <inheritdoc />
    protected override void Start() => BuildMissionSentences();

    private void LevelIfUpgradable()
    {
        if (ID <= OutfitCatalogue.OrdinaryCount)
        {
            SetLevelOutfit();
        }
        else
        {
            mask?.SetActive(!canUse);
            levelOutfitTxt?.Node.SetActive(false);
        }
    }

    private void MissionBox(bool shown)
    {
        if (mission?.Node.Parent is { } box)
        {
            box.SetActive(shown);
        }
    }

    private void SetNameColour(Color colour)
    {
        if (nameOutfitTxt != null)
        {
            nameOutfitTxt.Color = colour;
        }
    }
}
