using System.Xml;

namespace Striker.Server.Tests.Service;

/// <summary>Several server instances on one Redis are one contest.</summary>
public sealed class SharedRedisTests
{
    [SkippableFact]
    public void TwoInstancesOnOneRedisGiveOneRanking()
    {
        using var redis = RedisServer.Start();
        Skip.If(redis == null, RedisServer.MissingReason);
        var time = new ManualTime(ManualTime.InCycle(5_994_068, 300, 290));
        // Each keeps its built list for a long time: only a new result, on either instance, may renew it.
        // Instances of one contest share its key (it signs tickets and names each game's seed).
        string key = Path.Combine(Path.GetTempPath(), "striker-shared-key-" + Guid.NewGuid().ToString("N")[..8]);
        File.WriteAllText(key, "0123456789abcdef0123456789abcdef");
        using var a = new TestService(store: redis!.StoreOption, time: time, listReuse: TimeSpan.FromMinutes(5), ticketKeyFile: key);
        using var b = new TestService(store: redis.StoreOption, time: time, listReuse: TimeSpan.FromMinutes(5), ticketKeyFile: key);

        Assert.Equal(200, a.Send("a=scr&c=result&n=Ann&s=40&u=ann1").Status);
        Assert.Equal(200, b.Send("a=scr&c=result&n=Bob&s=70").Status);
        Assert.Contains("Bob", a.Send("a=scr&c=high").Text);
        Assert.Equal(200, b.Send("a=scr&c=result&n=Ann&s=90&u=ann1").Status);

        foreach (var service in new[] { a, b })
        {
            var doc = new XmlDocument();
            doc.LoadXml(service.Send("a=scr&c=high").Text);
            var names = new List<string>();
            foreach (XmlElement e in doc.DocumentElement!.ChildNodes) names.Add(e.GetAttribute("n") + "=" + e.GetAttribute("s"));
            Assert.Equal(new[] { "Ann=90", "Bob=70" }, names);
        }
        // Both instances also hand out the same schedule.
        Assert.Equal(a.Send("a=scr&c=state").Text, b.Send("a=scr&c=state").Text);
        File.Delete(key);
    }
}
