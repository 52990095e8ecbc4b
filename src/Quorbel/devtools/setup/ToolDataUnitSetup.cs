/*
 * Edits the stats of the unit shown by a TestUnitAnimation preview, changing that DataUnit record
 * in place. GetUI finds the panel's controls once and attaches the setters; ToggleEditMode
 * switches between the text summary and the panel. An edit runs from a control or key to a method
 * that checks the value and writes the record, usually ending in Refresh, which copies the record
 * back to the screen without raising control events. Edits stay in memory until Save passes the
 * preview's whole list to UnitCatalogueSource and writes the resulting text.
 */
using System.Globalization;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.DevTools;

/// <summary>
/// The preview's stat editor: the shown unit's stats in a text summary or an edit panel, keys for
/// attack speed and hit delay, a mouse drag that turns the stage, and Save, which writes the whole
/// edited unit list as C# source. Numbers are read and shown in the invariant culture.
/// </summary>
public sealed class ToolDataUnitSetup : Behaviour
{
    public ClientServices? services;

    /// <summary>
    /// Supplies both the unit being edited and the list that Save writes. While it is null the
    /// setters change nothing and Save writes an empty list.
    /// </summary>
    public TestUnitAnimation? TestUnitAnimation_;
    public Text? unitDataText;
    public GameObject? editPanel;

    /// <summary>What frames <see cref="unitDataText"/> on the screen, hidden with it while editing.</summary>
    public GameObject? viewPanel;
    /// <summary>
    /// Factor for the mouse drag in Update; a larger value turns the stage further for the same
    /// mouse movement.
    /// </summary>
    public float speed = 10f;
    /// <summary>
    /// Changing this alone does not switch the panels: ShowMode has to run afterwards, as it does
    /// in Start and ToggleEditMode.
    /// </summary>
    public bool inEditMode;

    /// <summary>Where Save writes; the developer gives it, or it is the data folder's "DataUnits.data".</summary>
    public string? savePath;

    /// <summary>
    /// GetUI assigns these by control name, replacing anything set earlier. One that is not found
    /// stays null, and each use skips it.
    /// </summary>
    public InputField? nameInput, maxHealthInput, maxEnerguInput, attackSpeedInput, armorInput, magicResInput, armorPenInput, magicPenInput,
        healthRegInput, energyRegInput, moveSpeed, basicDamageInput, basicRangeInput, basicHitDelayInput, basicSoundDelayInput,
        basicProjectileSpeedInput, ultiDamageInput, ultiRangeInput, ultiHitDelayInput, ultiSoundDelayInput, UltiProjectileSpeedInput, evoFromInput;
    /// <summary>
    /// Option positions double as enumeration numbers: SetUI selects by the cast value and the
    /// setters cast the position back. The options in the panel must therefore keep the order of
    /// the enumeration's numbers; evoDropdown uses the evolution stage itself.
    /// </summary>
    public Dropdown? rarityDropdown, classDropdown, raceDropdown, basicTypeDropdown, ultiTypeDropdown, evoDropdown;
    public Toggle? basicIsProjectileToggle, ultiIsProjectileToggle, isChildToggle;

    private static readonly CultureInfo C = CultureInfo.InvariantCulture;
    /// <summary>
    /// Set once GetUI has run with a panel. It stops a second run from adding every listener again,
    /// which would apply each edit twice.
    /// </summary>
    private bool found;
    /// <summary>
    /// Mouse position of the previous Update, so that a drag turns by the movement of one frame
    /// only.
    /// </summary>
    private System.Numerics.Vector2 lastMouse;

    /// <summary>
    /// Looked up anew on each use, so edits follow the preview when it switches units. Don't cache
    /// it across frames.
    /// </summary>
    private DataUnit? Unit => TestUnitAnimation_?.unitData;

    public static string DefaultSavePath => Path.Combine(Application.persistentDataPath, UnitCatalogueSource.FILE_NAME);

    /// <summary>
    /// GetUI must come first only in the sense that controls are bound before the panel can be
    /// shown; ShowMode then applies whatever inEditMode was set to beforehand.
    /// </summary>
    protected override void Start()
    {
        GetUI();
        ShowMode();
    }

    /// <summary>
    /// Keeps the summary and the edit panel mutually exclusive. The text is switched separately
    /// from its frame because either reference may be absent.
    /// </summary>
    private void ShowMode()
    {
        if (unitDataText != null) unitDataText.gameObject.SetActive(!inEditMode);
        viewPanel?.SetActive(!inEditMode);
        editPanel?.SetActive(inEditMode);
    }

    /// <summary>Finds the edit controls by name below the edit panel and binds them to the setters.</summary>
    public void GetUI()
    {
        // Without a panel it returns before setting the flag, so a later call can still bind once
        // editPanel has been assigned.
        if (found || editPanel == null) return;
        found = true;
        var p = editPanel.transform;
        // The names passed here are the link to the panel's objects, uneven spellings such as
        // "MaxEnergyinput" included. Renaming a control in the panel needs the same change here.
        T? F<T>(string n) where T : Component => UIBuilder.Find<T>(p, n);
        nameInput = F<InputField>("NameInput");
        rarityDropdown = F<Dropdown>("Rarity");
        classDropdown = F<Dropdown>("Class");
        raceDropdown = F<Dropdown>("Race");
        maxHealthInput = F<InputField>("MaxHealthInput");
        maxEnerguInput = F<InputField>("MaxEnergyinput");
        attackSpeedInput = F<InputField>("AttackSpeedInput");
        armorInput = F<InputField>("ArmorInput");
        magicResInput = F<InputField>("MagicResInput");
        armorPenInput = F<InputField>("ArmorPeninput");
        magicPenInput = F<InputField>("MagicPenInput");
        healthRegInput = F<InputField>("HealthRegInput");
        energyRegInput = F<InputField>("EnergyRegInput");
        moveSpeed = F<InputField>("MoveSpeedInput");
        basicDamageInput = F<InputField>("BasicDamageInput");
        basicRangeInput = F<InputField>("BasicRangeinput");
        basicTypeDropdown = F<Dropdown>("BasicDamageType");
        basicHitDelayInput = F<InputField>("BasicHitDelayInput");
        basicSoundDelayInput = F<InputField>("BasicSoundDelayInput");
        basicIsProjectileToggle = F<Toggle>("BasicIsProjectileToggle");
        basicProjectileSpeedInput = F<InputField>("BasicProjectileSpeed");
        ultiDamageInput = F<InputField>("UltimateDamageInput");
        ultiRangeInput = F<InputField>("UltimateRangeinput");
        ultiTypeDropdown = F<Dropdown>("UltimateDamageType");
        ultiHitDelayInput = F<InputField>("UltimateHitDelayInput");
        ultiSoundDelayInput = F<InputField>("UltimateSoundDelayInput");
        ultiIsProjectileToggle = F<Toggle>("UltimateIsProjectileToggle");
        UltiProjectileSpeedInput = F<InputField>("UltimateProjectileSpeed");
        evoDropdown = F<Dropdown>("EvoState");
        evoFromInput = F<InputField>("EvoFromInput");
        isChildToggle = F<Toggle>("IsChildToggle");

        // Text fields report when editing ends, so a half-typed number is not applied. The null
        // checks let a panel lack some controls without stopping the rest from being bound.
        void Bind(InputField? f, Action<string> set) => f?.onEndEdit.AddListener(v => set(v));
        void BindDrop(Dropdown? d, Action<int> set) => d?.onValueChanged.AddListener(v => set(v));
        void BindToggle(Toggle? t, Action<bool> set) => t?.onValueChanged.AddListener(v => set(v));
        Bind(nameInput, SetUnitName);
        BindDrop(rarityDropdown, SetUnitRarity);
        BindDrop(classDropdown, SetUnitClass);
        BindDrop(raceDropdown, SetUnitRace);
        Bind(maxHealthInput, SetUnitMaxHealth);
        Bind(maxEnerguInput, SetUnitMaxEnergy);
        Bind(attackSpeedInput, SetUnitAttackSpeed);
        Bind(armorInput, SetUnitArmor);
        Bind(magicResInput, SetUnitMagicResistance);
        Bind(armorPenInput, SetUnitArmorPenetration);
        Bind(magicPenInput, SetUnitMagicPenetration);
        Bind(healthRegInput, SetUnitHealthRegeneration);
        Bind(energyRegInput, SetUnitEnergyRegeneration);
        Bind(moveSpeed, SetUnitMoveSpeed);
        Bind(basicDamageInput, SetUnitBasicDamage);
        Bind(basicRangeInput, SetUnitBasicRange);
        BindDrop(basicTypeDropdown, SetUnitBasicDamageType);
        Bind(basicHitDelayInput, SetUnitBasicHitDelay);
        Bind(basicSoundDelayInput, SetUnitBasicSoundDelay);
        BindToggle(basicIsProjectileToggle, SetUnitBasicIsProjectile);
        Bind(basicProjectileSpeedInput, SetUnitBasicProjectileSpeed);
        Bind(ultiDamageInput, SetUnitUltimateDamage);
        Bind(ultiRangeInput, SetUnitUltimateRange);
        BindDrop(ultiTypeDropdown, SetUnitUltimateDamageType);
        Bind(ultiHitDelayInput, SetUnitUltimateHitDelay);
        Bind(ultiSoundDelayInput, SetUnitUltimateSoundDelay);
        BindToggle(ultiIsProjectileToggle, SetUnitUltimateIsProjectile);
        Bind(UltiProjectileSpeedInput, SetUnitUltimateProjectileSpeed);
        BindDrop(evoDropdown, SetUnitEvo);
        Bind(evoFromInput, SetUnitEvolveFrom);
        BindToggle(isChildToggle, SetUnitIsMinion);
    }

    public bool IsInEditMode() => inEditMode;

    /// <summary>
    /// True while any UI object is selected in edit mode, so that typing "q" or "e" into a field
    /// doesn't also change the hit delay or close the panel.
    /// </summary>
    public bool IsBlockKeys() => inEditMode && EventSystem.current.currentSelectedGameObject != null;

    /// <summary>
    /// The flag flips before ShowMode reads it, and Refresh then fills the view that has just
    /// appeared with the record's current values.
    /// </summary>
    public void ToggleEditMode()
    {
        inEditMode = !inEditMode;
        ShowMode();
        Refresh();
    }

    protected override void Update()
    {
        var mouse = Input.mousePosition;
        // The frame of the press itself is left out, so a drag starts from a position recorded
        // while the button was down. Drags over UI are ignored. A move of 20 pixels with a frame
        // time of 0.02 and speed 10 gives 20 * 0.02 * 10 = 4 on the Y axis.
        if (Input.GetMouseButton(0) && !Input.GetMouseButtonDown(0) && !EventSystem.current.IsPointerOverGameObject())
            transform.Rotate(new System.Numerics.Vector3(0f, (mouse.X - lastMouse.X) * Time.deltaTime * speed, 0f));
        // Recorded in every frame, before the early returns below; otherwise the next drag would
        // jump by all the movement missed in between.
        lastMouse = mouse;
        if (Input.GetKeyDown(KeyCode.E) && !(inEditMode && IsBlockKeys())) ToggleEditMode();
        // Asked again after the E key, because toggling may just have entered edit mode with an
        // object still selected.
        if (IsBlockKeys()) return;
        var u = Unit;
        if (u == null) return;
        if (Input.GetKeyDown(KeyCode.UpArrow)) UpdateAttackSpeed(u.attackSpeed + 0.1f);
        if (Input.GetKeyDown(KeyCode.DownArrow)) UpdateAttackSpeed(u.attackSpeed - 0.1f);
        bool fine = Input.GetKey(KeyCode.LeftShift);
        if (u.basicAttack != null)
        {
            // Q lengthens the delay and W shortens it, by 0.05 or by 0.01 with left shift held.
            // Each reads the record afresh, so both in one frame cancel out unless the lower limit
            // applies.
            if (Input.GetKeyDown(KeyCode.Q)) UpdateHitDelay(u.basicAttack.attackDelay + (fine ? 0.01f : 0.05f));
            if (Input.GetKeyDown(KeyCode.W)) UpdateHitDelay(u.basicAttack.attackDelay - (fine ? 0.01f : 0.05f));
        }
    }

    /// <summary>
    /// Stores at least 0.1, so repeated key presses can't bring the speed to zero or below: 0.15 -
    /// 0.1 gives about 0.05 and is stored as 0.1. The animator is told after the record holds the
    /// new value.
    /// </summary>
    public void UpdateAttackSpeed(float value)
    {
        if (Unit is not { } u) return;
        u.attackSpeed = value < 0.1f ? 0.1f : value;
        TestUnitAnimation_?.SetAniamatorAttackSpeed();
        Refresh();
    }

    /// <summary>
    /// Stores at least 0.01: stepping down from 0.03 by 0.05 gives -0.02, which becomes 0.01. A
    /// unit without a basic attack is left alone.
    /// </summary>
    public void UpdateHitDelay(float value)
    {
        if (Unit?.basicAttack is not { } a) return;
        a.attackDelay = value < 0.01f ? 0.01f : value;
        Refresh();
    }

    public void UpdateSoundDelay(float value)
    {
        if (Unit?.basicAttack is not { } a) return;
        a.soundDelay = value < 0.01f ? 0.01f : value;
        Refresh();
    }

    /// <summary>
    /// Common last step of the edits. It also restores a control whose input was refused, since the
    /// text is rewritten from the record. With no unit shown, the old texts stay.
    /// </summary>
    private void Refresh()
    {
        if (unitDataText != null && Unit != null) unitDataText.text = Unit.ToString();
        UpdateUI();
    }

    public void UpdateUI() => SetUI(Unit);

    public void SetUI(DataUnit? u)
    {
        // Binds here too, so a caller that fills the panel before Start has run still reaches the
        // controls.
        GetUI();
        if (u == null) return;
        if (unitDataText != null) unitDataText.text = u.ToString();
        var b = u.basicAttack;
        var ul = u.ultimateAttack;
        // Shows the number without fixed decimals, while D2 rounds the displayed text to two:
        // 0.666 appears as "0.67" and the record keeps 0.666.
        static string G(float v) => v.ToString(C);
        static string D2(float v) => v.ToString("F2", C);
        // The WithoutNotify calls matter throughout: a normal assignment would raise the change
        // event, call a setter, and come back here through Refresh.
        nameInput?.SetTextWithoutNotify(u.name ?? "");
        rarityDropdown?.SetValueWithoutNotify((int)u.rarity);
        classDropdown?.SetValueWithoutNotify((int)u.class1);
        raceDropdown?.SetValueWithoutNotify((int)u.race1);
        maxHealthInput?.SetTextWithoutNotify(G(u.maxHealth));
        maxEnerguInput?.SetTextWithoutNotify(G(u.maxEnergy));
        attackSpeedInput?.SetTextWithoutNotify(D2(u.attackSpeed));
        armorInput?.SetTextWithoutNotify(G(u.armor));
        magicResInput?.SetTextWithoutNotify(G(u.magicResist));
        armorPenInput?.SetTextWithoutNotify(G(u.armorPenetration));
        magicPenInput?.SetTextWithoutNotify(G(u.magicPenetration));
        healthRegInput?.SetTextWithoutNotify(G(u.healthRegen));
        energyRegInput?.SetTextWithoutNotify(G(u.energyRegen));
        moveSpeed?.SetTextWithoutNotify(G(u.moveSpeed));
        // A missing attack shows as 0, off or the first option, so the previous unit's values
        // don't linger in the panel.
        basicDamageInput?.SetTextWithoutNotify(b != null ? G(b.damage) : "0");
        basicRangeInput?.SetTextWithoutNotify(b != null ? G(b.range) : "0");
        basicTypeDropdown?.SetValueWithoutNotify(b != null ? (int)b.damageType : 0);
        basicHitDelayInput?.SetTextWithoutNotify(b != null ? D2(b.attackDelay) : "0");
        basicSoundDelayInput?.SetTextWithoutNotify(b != null ? D2(b.soundDelay) : "0");
        basicIsProjectileToggle?.SetIsOnWithoutNotify(b?.isProjectile ?? false);
        basicProjectileSpeedInput?.SetTextWithoutNotify(b != null ? D2(b.projectileSpeed) : "0");
        ultiDamageInput?.SetTextWithoutNotify(ul != null ? G(ul.damage) : "0");
        ultiRangeInput?.SetTextWithoutNotify(ul != null ? G(ul.range) : "0");
        ultiTypeDropdown?.SetValueWithoutNotify(ul != null ? (int)ul.damageType : 0);
        ultiHitDelayInput?.SetTextWithoutNotify(ul != null ? D2(ul.attackDelay) : "0");
        ultiSoundDelayInput?.SetTextWithoutNotify(ul != null ? D2(ul.soundDelay) : "0");
        ultiIsProjectileToggle?.SetIsOnWithoutNotify(ul?.isProjectile ?? false);
        UltiProjectileSpeedInput?.SetTextWithoutNotify(ul != null ? D2(ul.projectileSpeed) : "0");
        evoDropdown?.SetValueWithoutNotify(u.evolutionStage);
        evoFromInput?.SetTextWithoutNotify(u.evolvesFrom.ToString(C));
        isChildToggle?.SetIsOnWithoutNotify(u.isChild);
    }

    public void GoToMenu() => services?.Scenes?.LoadSceneByIndex(0);

    /// <summary>Writes the edited unit list as C# source to <see cref="savePath"/> (the data folder's file when none is given).</summary>
    public string Save()
    {
        var list = TestUnitAnimation_?.units ?? new List<DataUnit>();
        // An empty path counts as not given, like null.
        string path = string.IsNullOrEmpty(savePath) ? DefaultSavePath : savePath!;
        // The full path is taken first because a bare file name has no folder part; this way it
        // resolves to the working folder.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // Replaces an existing file completely, in UTF-8 without a byte order mark.
        File.WriteAllText(path, UnitCatalogueSource.Write(list), new System.Text.UTF8Encoding(false));
        Logger.Message("Unit catalogue source written to " + path);
        return path;
    }

    // ---- setters

    /// <summary>A number of 0 or more in the invariant culture; anything else leaves the field alone.</summary>
    public static bool TryRead(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float, C, out value) && value >= 0f && !float.IsInfinity(value);

    /// <summary>
    /// Shared path for numeric unit fields. Text such as "abc", "-1" or "1,5" fails TryRead, apply
    /// is skipped, and Refresh puts the stored number back; "1e2" is accepted as 100.
    /// </summary>
    private void Set(string? text, Action<DataUnit, float> apply)
    {
        if (Unit is { } u && TryRead(text, out float v)) apply(u, v);
        Refresh();
    }

    /// <summary>
    /// As Set, but for the basic attack; when the unit has none, the typed value is dropped and the
    /// field returns to "0".
    /// </summary>
    private void SetBasic(string? text, Action<DataUnitAttack, float> apply)
    {
        if (Unit?.basicAttack is { } a && TryRead(text, out float v)) apply(a, v);
        Refresh();
    }

    private void SetUlt(string? text, Action<DataUnitUltAttack, float> apply)
    {
        if (Unit?.ultimateAttack is { } a && TryRead(text, out float v)) apply(a, v);
        Refresh();
    }

    /// <summary>
    /// Only null is ignored, so an empty text becomes an empty name. The preview's own text is
    /// updated instead of calling Refresh.
    /// </summary>
    public void SetUnitName(string? text)
    {
        if (Unit is { } u && text != null) u.name = text;
        TestUnitAnimation_?.UpdateText();
    }

    /// <summary>
    /// Numbers outside 1 to 14 become None, so 15 never reaches the record as an unnamed value.
    /// Rarity and class below work likewise with their own ranges and fallbacks.
    /// </summary>
    public void SetUnitRace(int v) { if (Unit is { } u) u.race1 = v is >= 1 and <= 14 ? (DataUnitRace)v : DataUnitRace.None; Refresh(); }
    public void SetUnitRarity(int v) { if (Unit is { } u) u.rarity = v is >= 1 and <= 4 ? (DataUnitRarity)v : DataUnitRarity.Common; Refresh(); }
    public void SetUnitClass(int v) { if (Unit is { } u) u.class1 = v is >= 1 and <= 9 ? (DataUnitClass)v : DataUnitClass.None; Refresh(); }
    public void SetUnitMaxHealth(string? t) => Set(t, (u, v) => u.maxHealth = v);
    public void SetUnitMaxEnergy(string? t) => Set(t, (u, v) => u.maxEnergy = v);
    public void SetUnitArmor(string? t) => Set(t, (u, v) => u.armor = v);
    public void SetUnitMagicResistance(string? t) => Set(t, (u, v) => u.magicResist = v);
    public void SetUnitHealthRegeneration(string? t) => Set(t, (u, v) => u.healthRegen = v);
    public void SetUnitArmorPenetration(string? t) => Set(t, (u, v) => u.armorPenetration = v);
    public void SetUnitMagicPenetration(string? t) => Set(t, (u, v) => u.magicPenetration = v);
    public void SetUnitEnergyRegeneration(string? t) => Set(t, (u, v) => u.energyRegen = v);
    public void SetUnitMoveSpeed(string? t) => Set(t, (u, v) => u.moveSpeed = v);

    /// <summary>
    /// The animator call passes no value, so it has to follow the write to the record.
    /// </summary>
    public void SetUnitAttackSpeed(string? t)
    {
        Set(t, (u, v) => u.attackSpeed = v);
        TestUnitAnimation_?.SetAniamatorAttackSpeed();
    }

    public void SetUnitBasicDamage(string? t) => SetBasic(t, (a, v) => a.damage = v);
    public void SetUnitBasicHitDelay(string? t) => SetBasic(t, (a, v) => a.attackDelay = v);
    public void SetUnitBasicSoundDelay(string? t) => SetBasic(t, (a, v) => a.soundDelay = v);
    public void SetUnitBasicProjectileSpeed(string? t) => SetBasic(t, (a, v) => a.projectileSpeed = v);

    /// <summary>
    /// The dummy is repositioned after the range is stored, and also when the text was refused.
    /// </summary>
    public void SetUnitBasicRange(string? t)
    {
        SetBasic(t, (a, v) => a.range = v);
        TestUnitAnimation_?.RestoreDummyPosition();
    }

    /// <summary>
    /// Here 0 is a valid choice, unlike in the race setter; numbers outside 0 to 5, such as 6,
    /// become True.
    /// </summary>
    public void SetUnitBasicDamageType(int v) { if (Unit?.basicAttack is { } a) a.damageType = v is >= 0 and <= 5 ? (DataDamageType)v : DataDamageType.True; Refresh(); }
    public void SetUnitBasicIsProjectile(bool v) { if (Unit?.basicAttack is { } a) a.isProjectile = v; Refresh(); }
    public void SetUnitUltimateDamage(string? t) => SetUlt(t, (a, v) => a.damage = v);
    public void SetUnitUltimateRange(string? t) => SetUlt(t, (a, v) => a.range = v);
    public void SetUnitUltimateHitDelay(string? t) => SetUlt(t, (a, v) => a.attackDelay = v);
    public void SetUnitUltimateSoundDelay(string? t) => SetUlt(t, (a, v) => a.soundDelay = v);
    public void SetUnitUltimateProjectileSpeed(string? t) => SetUlt(t, (a, v) => a.projectileSpeed = v);
    public void SetUnitUltimateDamageType(int v) { if (Unit?.ultimateAttack is { } a) a.damageType = v is >= 0 and <= 5 ? (DataDamageType)v : DataDamageType.True; Refresh(); }
    public void SetUnitUltimateIsProjectile(bool v) { if (Unit?.ultimateAttack is { } a) a.isProjectile = v; Refresh(); }
    /// <summary>
    /// A stage above 0 also makes ToItemData skip the unit when it writes shop items.
    /// </summary>
    public void SetUnitEvo(int v) { if (Unit is { } u) u.evolutionStage = v; Refresh(); }

    /// <summary>
    /// Whole numbers of 0 or more only: "2.5" and "-1" leave the record unchanged, and Refresh
    /// shows the stored number again.
    /// </summary>
    public void SetUnitEvolveFrom(string? t)
    {
        if (Unit is { } u && int.TryParse(t, NumberStyles.Integer, C, out int v) && v >= 0) u.evolvesFrom = v;
        Refresh();
    }

    /// <summary>
    /// Writes isChild, which likewise keeps the unit out of ToItemData's list.
    /// </summary>
    public void SetUnitIsMinion(bool v) { if (Unit is { } u) u.isChild = v; Refresh(); }
}
