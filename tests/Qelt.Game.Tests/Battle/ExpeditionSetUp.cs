namespace Qelt.Game.Tests.Battle;

/// <summary>The set-up of the team, expedition and result screens' tests.</summary>
static class ExpeditionSetUp
{
    /// <summary>
    /// The random source seeded, the tutorial past the expedition portal, a fresh network time (the clock check
    /// passes) and fresh work and battle stamps, and <paramref name="roles"/> roles of mixed grades.
    /// </summary>
    public static TestWorld ReadyForExpeditions(this TestWorld w, int roles = 0, int seed = 11)
    {
        RandomNum.Seed(seed);
        var data = w.Data;
        data.FirstSchedule = 6;
        data.NetTimeStamp = w.Now;
        data.WorkTimeStamp = w.Now;
        data.BattleTimeStamp = w.Now;
        for (int i = 0; i < roles; i++)
        {
            var role = CardDataGather.GenerateRoleBaseInfo(i % 6);
            role.name = "角色" + i;
            role.level = i;
            data.RoleBaseInfoList.Add(role);
        }
        return w;
    }

    public static RoleBaseInfo Role(this TestWorld w, int i) => w.Data.RoleBaseInfoList[i];
}
