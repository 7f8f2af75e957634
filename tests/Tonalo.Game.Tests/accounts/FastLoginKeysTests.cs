using Tonalo.Engine.Input;

namespace Tonalo.Game.Tests;

/// <summary>
/// The login form typed faster than the frames, against the real users stand-in: Enter in the e-mail, the
/// password and Enter again log the player in however those keys fall into frames.
/// </summary>
public sealed class FastLoginKeysTests(StandInServices services) : IClassFixture<StandInServices>
{
    const string Password = "s3cret pass";

    string Registered()
    {
        string email = StandInServices.NewEmail("rui");
        using var rig = new LoginRig(services.Settings());
        rig.Secrets.Add(Password);
        rig.Login.RegisterKelvoUser(email, Password);
        rig.WaitForEvent("OnKelvoRegisterSuccess");
        return email;
    }

    [Theory]
    // The keys after the e-mail, one frame for each part between bars; 'pw' is the password typed.
    [InlineData("Enter 'pw' Enter")]
    [InlineData("Enter | 'pw' Enter")]
    [InlineData("Enter 'pw' | Enter")]
    public void Enter_in_the_e_mail_then_the_password_and_Enter_log_in_however_the_keys_fall_into_frames(string script)
    {
        string email = Registered();
        using var rig = new LoginRig(services.Settings());
        rig.Secrets.Add(Password);
        rig.Host.PressKey(rig.Host.Runtime.Input.Actions.FirstKey(Controls.Account));
        rig.Host.Step();
        rig.Host.TypeText(email);
        rig.Host.Step();

        foreach (var frame in script.Split('|'))
        {
            foreach (var word in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (word == "'pw'") rig.Host.TypeText(Password);
                else rig.Host.PressKey(Enum.Parse<Key>(word));
            }
            rig.Host.Step();
        }

        rig.WaitForEvent("OnKelvoLogInSuccess");
        Assert.Equal(email, rig.Login.currentLoggedUser?.email);
    }
}
