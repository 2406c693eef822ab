using KlonxFlurr.Engine;
using KlonxFlurr.Game.Content.Texts;

/// <summary>More link buttons, opening their pages without a sound; five of them do nothing.</summary>
public class Bonjour : Component
{
    public void HelloCode()
    {
    }

    public void CallMethod1()
    {
    }

    public void CallMethod2() => Open(a => a.DeveloperPage);

    public void CallMethod3() => Open(a => a.OtherGamePage);

    public void CallMethod4() => Open(a => a.FacebookPage);

    public void CallMethod5() => Open(a => a.TwitterProfile);

    public void CallMethod6()
    {
    }

    public void CallMethod7() => Open(a => a.Website);

    public void CallMethod8()
    {
    }

    public void CallMethod9()
    {
    }

    public void CallMethod10() => Open(a => a.PersonTwitterProfile);

    private void Open(Func<LinkAddresses, string> page) => LinkAddresses.OpenFrom(Host, page);
}
