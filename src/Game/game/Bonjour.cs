/*
 * Each method that opens a page hands a selector and a phrase to the private Open, which adds this
 * component's host and leaves the rest to LinkAddresses.OpenFrom.
 */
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

    public void CallMethod2() => Open(a => a.DeveloperPage, "the developer page");

    public void CallMethod3() => Open(a => a.OtherGamePage, "our other game's page");

    public void CallMethod4() => Open(a => a.FacebookPage, "our Facebook page");

    public void CallMethod5() => Open(a => a.TwitterProfile, "our Twitter profile");

    public void CallMethod6()
    {
    }

    public void CallMethod7() => Open(a => a.Website, "our website");

    public void CallMethod8()
    {
    }

    public void CallMethod9()
    {
    }

    public void CallMethod10() => Open(a => a.PersonTwitterProfile, "the Twitter profile");

    /// <summary>
    /// The selector runs at each call; if it picks an empty address, nothing opens and the phrase
    /// completes the log line, as in "no address is set for our website".
    /// </summary>
    private void Open(Func<LinkAddresses, string> page, string what) => LinkAddresses.OpenFrom(Host, page, what);
}
