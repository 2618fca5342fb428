using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Tables;

namespace TowerKnights.Stage;

/// <summary>
/// On a monster's animated child: the key frames of its animations reach the monster through here (state
/// changes, sounds, the moment a blow lands, a missile leaving).
/// </summary>
public sealed class VoMonsterAnimation : Component
{
    public VoMonster? _monster;

    protected override void Start() => _monster ??= GameObject.GetComponentInParent<VoMonster>();

    private VoMonster? Monster => _monster ??= GameObject.GetComponentInParent<VoMonster>();

    public void SetState(int state) => Monster?.ChangeAnimation(state);

    public void PlaySound(int state) => Monster?.PlaySound(state);

    public void PlayEffectSound(string fileName) => VoSoundMgr.PlaySound(fileName);

    /// <summary>The blow lands: a close blow from the monster itself, which the shield can counter.</summary>
    public void Attack()
    {
        if (Monster is not { IsDead: false, _monsterData: { } row } monster) return;
        Blow(monster, row, row.ATT, monster.GameObject);
    }

    /// <summary>The big swing: half as strong again, delivered by this animated object, so it cannot be countered.</summary>
    public void GiantSwingAttack()
    {
        if (Monster is not { IsDead: false, _monsterData: { } row } monster) return;
        Blow(monster, row, CombatRules.GiantSwing(row.ATT), GameObject);
    }

    private static void Blow(VoMonster monster, VoExcelData_Monster row, int damage, SceneObject deliverer)
    {
        if (VoPlayer.player is not { IsDestroyed: false } hero) return;
        CombatFeel.BlowLands(monster, hero);
        hero.Damage(damage, monster, deliverer);
        // the armour throws part of the blow back, whatever became of it
        var reflect = NyPlayerData.GetInstance().PlayerCharacter?.GetSkillValue(ITEM_SKILL.DMG_RFT) ?? 0;
        if (CombatRules.Reflects(row.DISTANCE_TYPE, reflect)) monster.ReflectHit(CombatRules.Reflected(row.ATT, reflect));
    }

    public void Missile() => Monster?.RangeAttack();

    /// <summary>A named operation of the monster (boss skills call theirs so).</summary>
    public void CallFunction(string functionName)
    {
        if (Monster is { } m && !string.IsNullOrEmpty(functionName)) m.GameObject.SendMessage(functionName, null);
    }

    public void DestroyObject() => SceneObject.Destroy(GameObject);

    public void WaterDropDelete()
    {
        if (Transform.Parent is { } parent) SceneObject.Destroy(parent.GameObject);
    }
}
