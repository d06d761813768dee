namespace Game;

/// <summary>
/// The soul's flag tests. A command flag is on while some entry of <see cref="m_Command"/> carries that command
/// name (skills and buffs grant them); a buff flag is on while the buff map holds the key.
/// </summary>
public sealed partial class Soul
{
    /// <summary>Whether some skill or buff has granted the command <paramref name="command"/>.</summary>
    public bool HaveCommand(string command)
    {
        for (var i = 0; i < m_Command.Count; i++)
            if (m_Command.GetAt(i).Value == command) return true;
        return false;
    }

    /// <summary>Whether the buff <paramref name="key"/> is on.</summary>
    public bool HaveBuff(string key) => m_Buff.ContainsKey(key);

    public bool HaveFullCondition() => HaveCommand("FullCondition");
    public bool HaveRage() => HaveCommand("Rage");
    public bool HaveAdrenalin() => HaveCommand("Adrenalin");
    public bool HaveStun() => HaveCommand("Stun");

    /// <summary>Super armour skips hits; it is void while stunned.</summary>
    public bool HaveSuperArmor() => HaveCommand("SuperArmor") && !HaveStun();

    public bool HaveBarrier() => HaveCommand("Barrier");
    public bool HaveExtraCure() => HaveCommand("ExtraCure");
    public bool HaveDrain() => HaveCommand("Drain");
    public bool HaveGenius() => HaveCommand("Genius");
    public bool HaveGrandpaGenius() => HaveCommand("Genius2");
    public bool HaveBarrelEx1() => HaveCommand("BarrelEx1");
    public bool HaveBarrelEx2() => HaveCommand("BarrelEx2");
    public bool HaveBarrelEx3() => HaveCommand("BarrelEx3");
    public bool HaveBarrelBack1() => HaveCommand("BarrelBack1");
    public bool HaveBarrelBack2() => HaveCommand("BarrelBack2");
    public bool HaveBarrelBack3() => HaveCommand("BarrelBack3");
    public bool HaveBulletSpeedUp() => HaveCommand("BulletSpeedUp");
    public bool HaveBulletSpeedDown() => HaveCommand("BulletSpeedDown");
    public bool HaveBulletSpeedUpW() => HaveCommand("BulletSpeedUpW");
    public bool HaveEnchantPoison() => HaveCommand("EnchantPoison");
    public bool HaveEnchantIce() => HaveCommand("EnchantIce");
    public bool HaveEnchantFire() => HaveCommand("EnchantFire");
    public bool HaveEnchantShock() => HaveCommand("EnchantShock");
    public bool HaveEnchantPoisonEx() => HaveCommand("EnchantPoisonEx");
    public bool HaveEnchantIceEx() => HaveCommand("EnchantIceEx");
    public bool HaveEnchantFireEx() => HaveCommand("EnchantFireEx");
    public bool HaveEnchantShockEx() => HaveCommand("EnchantShockEx");
    public bool HaveExplosion() => HaveCommand("Explosion");
    public bool HaveExplosionPoison() => HaveCommand("ExplosionPoison");
    public bool HaveExplosionIce() => HaveCommand("ExplosionIce");
    public bool HaveExplosionFire() => HaveCommand("ExplosionFire");
    public bool HaveExplosionShock() => HaveCommand("ExplosionShock");
    public bool HaveLuckyShot() => HaveCommand("LuckyShot");
    public bool HaveConcentrate() => HaveCommand("Concentrate");
    public bool HaveSizeUp() => HaveCommand("SizeUp");
    public bool HaveSizeDown() => HaveCommand("SizeDown");
    public bool HaveBulletTime() => HaveCommand("BulletTime");
    public bool HaveJumpUp() => HaveCommand("JumpUp");
    public bool HaveReraise() => HaveCommand("Reraise");

    // buff flags (the ice levels also slow the movement body and lower the speed levels)
    public bool HaveIce() => HaveBuff("Ice");
    public bool HaveIceEx() => HaveBuff("IceEx");
    public bool HavePoison() => HaveBuff("Poison");
    public bool HavePoisonEx() => HaveBuff("PoisonEx");
    public bool HaveFire() => HaveBuff("Fire");
    public bool HaveFireEx() => HaveBuff("FireEx");
    public bool HaveShock() => HaveBuff("Shock");
    public bool HaveShockEx() => HaveBuff("ShockEx");
}
