/*
 * Holds the site's wording, one shared instance for each language, and finds the instance for an
 * address through For. SiteEndpoints passes the instance found to the builders in SitePages, which
 * write its texts into the HTML unescaped, so a "<" or "&" in a text acts as markup. The
 * properties are required, so a new one does not compile until the three languages have it. A new
 * language needs its own instance and a place in All, and a link in SitePages.NotFound, which
 * lists the languages by hand.
 */
namespace Tonalo.Services;

/// <summary>The brand site's words in one language: Portuguese under /site/pt, Spanish under /site/es, English under /site/en.</summary>
sealed record SiteTexts
{
    /// <summary>
    /// Does several jobs at once: the part of the address that For matches, the end of the page
    /// root, the "lang" of the page and the language stored with an account made there. Changing it
    /// moves the pages to another address.
    /// </summary>
    public required string Language { get; init; }
    /// <summary>The link to this language's pages from the others, in this language.</summary>
    public required string VersionLink { get; init; }
    /// <summary>
    /// The footer of the pages built by SitePages.Page; the not-found page has none.
    /// </summary>
    public required string StandInNote { get; init; }

    /// <summary>
    /// Serves as both the heading and the start of the browser title, to which Page adds " ·
    /// Tonalo".
    /// </summary>
    public required string HomeTitle { get; init; }
    public required string HomeIntro { get; init; }
    /// <summary>
    /// This link text and the two after it appear twice on the home page, in its list and in the
    /// navigation at the top, so they must read well in both places.
    /// </summary>
    public required string RegisterLink { get; init; }
    public required string TermsLink { get; init; }
    public required string PrivacyLink { get; init; }

    /// <summary>
    /// The heading of the form page, which stays the same when the form comes back with a message.
    /// </summary>
    public required string RegisterTitle { get; init; }
    public required string RegisterIntro { get; init; }
    public required string EmailLabel { get; init; }
    public required string PasswordLabel { get; init; }
    public required string NickNameLabel { get; init; }
    public required string RegisterButton { get; init; }
    /// <summary>
    /// Shown when Register finds a field blank, missing or sent twice, and also when account
    /// creation reports a problem that has no text here. It should therefore stay general enough
    /// for both.
    /// </summary>
    public required string FieldsMissing { get; init; }
    /// <summary>
    /// Chosen when account creation reports this problem. A browser usually stops such an address
    /// at the e-mail input, so it mostly meets requests that skip that check.
    /// </summary>
    public required string EmailWithoutAt { get; init; }
    /// <summary>
    /// The limit is written out in the words, while the form takes its own from
    /// AccountCreation.MaxEmailLength. A change of that constant has to be carried into the three
    /// languages by hand.
    /// </summary>
    public required string EmailTooLong { get; init; }
    /// <summary>
    /// Sent with status 409, with the e-mail and nickname still filled in so that the player can
    /// change just the address.
    /// </summary>
    public required string EmailTaken { get; init; }
    /// <summary>
    /// Shown with status 403 when OwnAddress.AllowsOrigin refuses the request. The page that
    /// carries it has a fresh form, which can be sent from there.
    /// </summary>
    public required string ForeignForm { get; init; }
    /// <summary>
    /// Covers the cases where ReadForm gives null: another content type, a limit passed or a broken
    /// body. What was typed is lost, as no field could be read.
    /// </summary>
    public required string FormUnreadable { get; init; }
    /// <summary>
    /// Used once the account exists, so it must not suggest that a step is still open.
    /// </summary>
    public required string CreatedTitle { get; init; }
    /// <summary>{0} is the e-mail, {1} the nickname, both escaped.</summary>
    public required string CreatedText { get; init; }

    public required string TermsTitle { get; init; }
    /// <summary>
    /// One paragraph for each string, in this order; SitePages.Terms adds the paragraph tags, so
    /// the strings go without them.
    /// </summary>
    public required string[] Terms { get; init; }
    public required string PrivacyTitle { get; init; }
    /// <summary>Headed paragraphs: a heading, then its text.</summary>
    public required (string Heading, string Text)[] Privacy { get; init; }

    /// <summary>
    /// The match is exact, with case: "es" finds Spanish, while "ES", "fr" and null give null,
    /// which the endpoints answer with 404.
    /// </summary>
    public static SiteTexts? For(string? language) => All.FirstOrDefault(t => t.Language == language);

    /// <summary>Every language of the site, in the order the pages link them.</summary>
    public static IReadOnlyList<SiteTexts> All => [Portuguese, Spanish, English];

    /// <summary>
    /// First in All, so its link comes first on the Spanish and English pages. The instance is
    /// shared by all requests, and "readonly" guards the reference but not the elements of the
    /// Terms and Privacy arrays, so no code may write to them. Of the texts, CreatedText alone goes
    /// through string.Format: a literal brace has to be doubled there, and a number above {1} would
    /// throw when the page is made, after the account is stored.
    /// </summary>
    public static readonly SiteTexts Portuguese = new()
    {
        Language = "pt",
        VersionLink = "Versão em português",
        StandInNote = "Substituto local do site da marca Tonalo: servido neste computador, junto com os serviços do jogo.",
        HomeTitle = "Tonalo",
        HomeIntro = "O jogo de memória de sequências para até quatro jogadores: quatro teclas coloridas acendem e tocam uma sequência que cresce a cada nível. Crie uma conta para entrar no jogo com o seu e-mail.",
        RegisterLink = "Criar conta (Área VIP)",
        TermsLink = "Termos e condições",
        PrivacyLink = "Privacidade",
        RegisterTitle = "Área VIP: criar conta",
        RegisterIntro = "Escolha o e-mail, a senha e o apelido da sua conta. Depois entre com eles no jogo.",
        EmailLabel = "E-mail",
        PasswordLabel = "Senha",
        NickNameLabel = "Apelido",
        RegisterButton = "Criar conta",
        FieldsMissing = "Preencha o e-mail, a senha e o apelido.",
        EmailWithoutAt = "O e-mail precisa de um «@».",
        EmailTooLong = "O e-mail é longo demais: no máximo 254 caracteres.",
        EmailTaken = "Já existe uma conta com este e-mail. Entre com ela no jogo, ou use outro e-mail.",
        ForeignForm = "Este formulário só pode ser enviado a partir da página do próprio site.",
        FormUnreadable = "O formulário enviado não pôde ser lido. Tente de novo a partir desta página.",
        CreatedTitle = "Conta criada",
        CreatedText = "A conta de <strong>{0}</strong> (apelido <strong>{1}</strong>) foi criada. Abra o Tonalo e entre no jogo com este e-mail e a senha que escolheu.",
        TermsTitle = "Termos e condições",
        Terms =
        [
            "Este site é um substituto local do site da marca Tonalo: roda no seu próprio computador, junto com o jogo, e não está ligado a nenhum servidor na Internet.",
            "As contas criadas aqui existem só neste computador, no banco de dados do substituto. Servem para usar o login, as conquistas e os torneios do jogo; não dão direito a prêmios, pagamentos nem compras.",
            "O jogo e este substituto são oferecidos como estão, sem garantia. Você pode apagar as suas contas quando quiser (veja Privacidade).",
        ],
        PrivacyTitle = "Privacidade",
        Privacy =
        [
            ("O que o substituto guarda", "No arquivo services.db (na pasta de dados do jogo, quando é o jogo que roda o substituto): de cada conta, o e-mail, o apelido, o idioma, os endereços das imagens de perfil, o endereço IP de onde a conta foi criada e a data de criação. A senha é guardada só como hash PBKDF2 com sal, nunca ela mesma; das sessões, só o SHA-256 de cada token."),
            ("O que o jogo guarda", "Na pasta de dados do jogo ($XDG_DATA_HOME/tonalo, ou ~/.local/share/tonalo): prefs.json (o melhor nível, o jogo por terminar, o som, o token da sessão e os dados da conta com a qual entrou), ferrinSaveFile.txt (a energia), notifications.json (o aviso de energia cheia agendado), tonalo.log (o registro, sem senhas nem tokens) e device-id (um número aleatório feito na primeira vez)."),
            ("Nada sai deste computador", "O substituto só escuta no endereço local da máquina (127.0.0.1) e não envia e-mails; nenhum destes dados é enviado a outro lugar."),
            ("Apagar", "Para apagar tudo, feche o jogo e apague a pasta de dados."),
        ],
    };

    /// <summary>
    /// The middle entry of All, so its pages link Portuguese first and English second. The privacy
    /// paragraphs describe what the services store, such as the PBKDF2 hash of PasswordHasher and
    /// the SHA-256 of SecretTokens; a change to what is stored must be told here and in the other
    /// two languages.
    /// </summary>
    public static readonly SiteTexts Spanish = new()
    {
        Language = "es",
        VersionLink = "Versión en español",
        StandInNote = "Sustituto local del sitio de la marca Tonalo: servido en este ordenador, junto con los servicios del juego.",
        HomeTitle = "Tonalo",
        HomeIntro = "El juego de memoria de secuencias para hasta cuatro jugadores: cuatro teclas de colores se encienden y suenan en una secuencia que crece en cada nivel. Crea una cuenta para entrar en el juego con tu correo.",
        RegisterLink = "Crear cuenta (Área VIP)",
        TermsLink = "Términos y condiciones",
        PrivacyLink = "Privacidad",
        RegisterTitle = "Área VIP: crear cuenta",
        RegisterIntro = "Elige el correo, la contraseña y el apodo de tu cuenta. Después entra con ellos en el juego.",
        EmailLabel = "Correo electrónico",
        PasswordLabel = "Contraseña",
        NickNameLabel = "Apodo",
        RegisterButton = "Crear cuenta",
        FieldsMissing = "Completa el correo, la contraseña y el apodo.",
        EmailWithoutAt = "El correo necesita una «@».",
        EmailTooLong = "El correo es demasiado largo: 254 caracteres como máximo.",
        EmailTaken = "Ya existe una cuenta con este correo. Entra con ella en el juego o usa otro correo.",
        ForeignForm = "Este formulario solo puede enviarse desde la página del propio sitio.",
        FormUnreadable = "No se pudo leer el formulario enviado. Inténtalo de nuevo desde esta página.",
        CreatedTitle = "Cuenta creada",
        CreatedText = "La cuenta de <strong>{0}</strong> (apodo <strong>{1}</strong>) ha sido creada. Abre Tonalo y entra en el juego con este correo y la contraseña que elegiste.",
        TermsTitle = "Términos y condiciones",
        Terms =
        [
            "Este sitio es un sustituto local del sitio de la marca Tonalo: funciona en tu propio ordenador, junto con el juego, y no está conectado a ningún servidor de Internet.",
            "Las cuentas creadas aquí existen solo en este ordenador, en la base de datos del sustituto. Sirven para usar el inicio de sesión, los logros y los torneos del juego; no dan derecho a premios, pagos ni compras.",
            "El juego y este sustituto se ofrecen tal cual, sin garantía. Puedes borrar tus cuentas cuando quieras (ver Privacidad).",
        ],
        PrivacyTitle = "Privacidad",
        Privacy =
        [
            ("Qué guarda el sustituto", "En el archivo services.db (en la carpeta de datos del juego, cuando es el juego el que ejecuta el sustituto): de cada cuenta, el correo, el apodo, el idioma, las direcciones de las imágenes de perfil, la dirección IP desde la que se creó y la fecha de creación. La contraseña se guarda solo como hash PBKDF2 con sal, nunca ella misma; de las sesiones, solo el SHA-256 de cada token."),
            ("Qué guarda el juego", "En la carpeta de datos del juego ($XDG_DATA_HOME/tonalo, o ~/.local/share/tonalo): prefs.json (el mejor nivel, la partida sin terminar, el sonido, el token de la sesión y los datos de la cuenta con la que entraste), ferrinSaveFile.txt (la energía), notifications.json (el aviso de energía llena programado), tonalo.log (el registro, sin contraseñas ni tokens) y device-id (un número aleatorio hecho la primera vez)."),
            ("Nada sale de este ordenador", "El sustituto solo escucha en la dirección local de la máquina (127.0.0.1) y no envía correos; ninguno de estos datos se envía a otro lugar."),
            ("Borrar", "Para borrarlo todo, cierra el juego y borra la carpeta de datos."),
        ],
    };

    /// <summary>
    /// Last in All, so it is the last link on the other two languages' pages. The ends of the
    /// addresses are not translated: the English terms are at "/site/en/terminosycondiciones".
    /// Terms and Privacy may differ in length between languages, since the pages go through
    /// whatever entries there are, but keeping the same entries in the same order makes the
    /// versions easy to compare.
    /// </summary>
    public static readonly SiteTexts English = new()
    {
        Language = "en",
        VersionLink = "English version",
        StandInNote = "Local stand-in of the Tonalo brand site: served on this computer, together with the game's services.",
        HomeTitle = "Tonalo",
        HomeIntro = "The sequence memory game for up to four players: four coloured keys light up and sound a sequence that grows at every level. Create an account to log in to the game with your e-mail.",
        RegisterLink = "Create an account (VIP Area)",
        TermsLink = "Terms and conditions",
        PrivacyLink = "Privacy",
        RegisterTitle = "VIP Area: create an account",
        RegisterIntro = "Choose your account's e-mail, password and nickname. Then log in to the game with them.",
        EmailLabel = "E-mail",
        PasswordLabel = "Password",
        NickNameLabel = "Nickname",
        RegisterButton = "Create account",
        FieldsMissing = "Fill in the e-mail, the password and the nickname.",
        EmailWithoutAt = "The e-mail needs an «@».",
        EmailTooLong = "The e-mail is too long: 254 characters at most.",
        EmailTaken = "An account with this e-mail already exists. Log in to the game with it, or use another e-mail.",
        ForeignForm = "This form can only be sent from the site's own page.",
        FormUnreadable = "The form sent could not be read. Try again from this page.",
        CreatedTitle = "Account created",
        CreatedText = "The account of <strong>{0}</strong> (nickname <strong>{1}</strong>) has been created. Open Tonalo and log in to the game with this e-mail and the password you chose.",
        TermsTitle = "Terms and conditions",
        Terms =
        [
            "This site is a local stand-in of the Tonalo brand site: it runs on your own computer, together with the game, and is connected to no server on the Internet.",
            "The accounts created here exist only on this computer, in the stand-in's database. They serve the game's login, achievements and tournaments; they give no right to prizes, payments or purchases.",
            "The game and this stand-in are offered as they are, without warranty. You can delete your accounts whenever you like (see Privacy).",
        ],
        PrivacyTitle = "Privacy",
        Privacy =
        [
            ("What the stand-in keeps", "In the file services.db (in the game's data folder, when the game runs the stand-in): of each account, the e-mail, the nickname, the language, the addresses of the profile pictures, the IP address it was created from and the date it was created. The password is kept only as a salted PBKDF2 hash, never itself; of the sessions, only the SHA-256 of each token."),
            ("What the game keeps", "In the game's data folder ($XDG_DATA_HOME/tonalo, or ~/.local/share/tonalo): prefs.json (the best level, the unfinished game, the sound, the session token and the data of the account you logged in with), ferrinSaveFile.txt (the energy), notifications.json (the planned energy-full notice), tonalo.log (the log, without passwords or tokens) and device-id (a random number made the first time)."),
            ("Nothing leaves this computer", "The stand-in listens only on the machine's local address (127.0.0.1) and sends no e-mails; none of this data is sent anywhere else."),
            ("Deleting", "To delete everything, close the game and delete the data folder."),
        ],
    };
}
