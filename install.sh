#!/usr/bin/env bash
# Installs Tonalo for this user like any desktop program, removes it again, or makes the release archive.
# It runs from the project (it publishes the game as native code and paints its icons with the game's own
# code) or from an unpacked release archive (which already holds both).
set -euo pipefail

usage() {
  cat <<'EOF'
Usage:
  ./install.sh [--prefix DIR] [--from DIR]     install Tonalo for this user
  ./install.sh --uninstall [--prefix DIR]      remove it again (and, without --prefix, the game's cache); its data folder is left alone
  ./install.sh --archive [DIR] [--from DIR]    make tonalo-VERSION-linux-x64.tar.gz in DIR (default: here)

Where it goes: the program in ~/.local/lib/tonalo, the command ~/.local/bin/tonalo, and the menu
entry, icons and software-centre data under $XDG_DATA_HOME (~/.local/share when unset).

  --prefix DIR   put everything under DIR instead (DIR/lib/tonalo, DIR/bin, DIR/share)
  --from DIR     a program folder already published (dotnet publish's output), instead of publishing
EOF
}

say() { printf 'install.sh: %s\n' "$*"; }
die() { printf 'install.sh: error: %s\n' "$*" >&2; exit 1; }

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
exe=Tonalo
sizes="16 24 32 48 64 128 256 512"

action=install prefix= from= archive_dir=.
while [ $# -gt 0 ]; do
  case "$1" in
    --uninstall) action=uninstall ;;
    --archive)
      action=archive
      if [ $# -gt 1 ] && [ "${2#-}" = "$2" ]; then archive_dir="$2"; shift; fi ;;
    --prefix) [ $# -gt 1 ] || die "--prefix needs a folder"; prefix="$2"; shift ;;
    --from) [ $# -gt 1 ] || die "--from needs a folder"; from="$2"; shift ;;
    -h | --help) usage; exit 0 ;;
    *) usage >&2; die "unknown option: $1" ;;
  esac
  shift
done
[ "$action" != uninstall ] || [ -z "$from" ] || die "--from has no use with --uninstall"

# Run from the project, or from an unpacked archive: that decides where the program and the icons come from.
if [ -f "$here/src/Tonalo.App/Tonalo.App.csproj" ]; then
  origin=project
elif [ -d "$here/tonalo" ] && [ -d "$here/share/icons/hicolor" ]; then
  origin=archive
else
  die "run this script from the Tonalo project or from an unpacked release archive"
fi

[ -n "${HOME:-}" ] || die "HOME is not set"
# What the game can make again (its font's fields) goes with a home install; one under a prefix touches
# nothing outside it.
cache=
if [ -n "$prefix" ]; then
  prefix="$(realpath -m -- "$prefix")"
  share="$prefix/share"
else
  prefix="$HOME/.local"
  share="$HOME/.local/share"
  # The XDG rule: only an absolute path counts.
  case "${XDG_DATA_HOME:-}" in /*) share="$XDG_DATA_HOME" ;; esac
  case "${XDG_CACHE_HOME:-}" in /*) cache="$XDG_CACHE_HOME/tonalo" ;; *) cache="$HOME/.cache/tonalo" ;; esac
fi
libdir="$prefix/lib/tonalo"
bindir="$prefix/bin"
link="$bindir/tonalo"
case "${XDG_DATA_HOME:-}" in /*) data="$XDG_DATA_HOME/tonalo" ;; *) data="$HOME/.local/share/tonalo" ;; esac

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# A top-level text of tonalo.json ("version", "identifier"), read as the game reads it: any letter case.
json_text() {
  sed -n 's/^[[:space:]]*"'"$2"'"[[:space:]]*:[[:space:]]*"\([^"]*\)".*/\1/Ip' "$1" | head -n 1
}

read_identity() {
  local json="$1/tonalo.json"
  [ -f "$json" ] || die "$1 has no tonalo.json"
  id="$(json_text "$json" identifier)"
  version="$(json_text "$json" version)"
  # The identifier names files and the icon; the version names the archive.
  [[ "$id" =~ ^[A-Za-z][A-Za-z0-9_-]*(\.[A-Za-z0-9_-]+)+$ ]] || die "tonalo.json's identifier '$id' is not a reverse domain name"
  [[ "$version" =~ ^[0-9A-Za-z][0-9A-Za-z.+~-]*$ ]] || die "tonalo.json's version '$version' cannot name a file"
}

# The program folder: given, bundled with the archive, or published now as native code.
program_folder() {
  if [ -n "$from" ]; then
    program="$(cd "$from" 2>/dev/null && pwd)" || die "--from: no folder $from"
  elif [ "$origin" = archive ]; then
    program="$here/tonalo"
  else
    command -v dotnet >/dev/null || die "dotnet (the .NET 10 SDK) is needed to publish the game; or give --from DIR"
    say "publishing the game as native code (a few minutes the first time)..."
    dotnet publish "$here/src/Tonalo.App" -c Release -r linux-x64 -p:PublishAot=true -o "$work/program" -v quiet -nologo \
      || die "the native publish failed (its errors are above); nothing was installed"
    program="$work/program"
  fi
  [ -x "$program/$exe" ] || die "$program has no program $exe: give the folder that dotnet publish wrote"
  read_identity "$program"
}

# The icons as the theme lays them out: $1/<N>x<N>/apps/$id.png.
make_icons() {
  if [ "$origin" = archive ]; then
    cp -R "$here/share/icons/hicolor/." "$1"
  else
    say "painting the icons with the game's own code..."
    dotnet run --project "$here/tools/Tonalo.Icons" -v quiet -- "$1" "$id" || die "the icons could not be painted"
  fi
  local n
  for n in $sizes; do [ -f "$1/${n}x$n/apps/$id.png" ] || die "the ${n} px icon is missing"; done
}

# The program folder without its debug symbols, which are no part of the installed program.
copy_program() {
  cp -R "$program/." "$1"
  find "$1" -type f \( -name '*.pdb' -o -name '*.dbg' \) -delete
}

# A path as one argument of a desktop entry's Exec key: quoted when it has a space or the like.
exec_arg() {
  case "$1" in *[\"\`\$\\%]* | *$'\n'*) die "the path $1 has a character a menu entry cannot hold; choose another --prefix" ;; esac
  if [[ "$1" =~ ^[A-Za-z0-9/._+-]+$ ]]; then printf '%s' "$1"; else printf '"%s"' "$1"; fi
}

# The menu entry; $2 is the command it runs.
write_entry() {
  cat >"$1" <<EOF
[Desktop Entry]
Type=Application
Name=Tonalo
GenericName=Memory game
GenericName[pt]=Jogo de memória
GenericName[es]=Juego de memoria
Comment=Repeat the growing sequence of the four coloured pads, alone or with up to four players
Comment[pt]=Repita a sequência crescente dos quatro botões coloridos, sozinho ou com até quatro jogadores
Comment[es]=Repite la secuencia creciente de los cuatro botones de colores, solo o con hasta cuatro jugadores
Exec=$(exec_arg "$2")
TryExec=$2
Icon=$id
Terminal=false
Categories=Game;LogicGame;
Keywords=memory;sequence;colours;colors;party;multiplayer;
Keywords[pt]=memória;sequência;cores;festa;multijogador;
Keywords[es]=memoria;secuencia;colores;fiesta;multijugador;
StartupWMClass=$exe
EOF
}

# What software centres show; its launchable is the entry above.
write_metainfo() {
  cat >"$1" <<EOF
<?xml version="1.0" encoding="UTF-8"?>
<component type="desktop-application">
  <id>$id</id>
  <metadata_license>FSFAP</metadata_license>
  <name>Tonalo</name>
  <summary>A party game of sequence memory</summary>
  <summary xml:lang="pt">Um jogo de memória de sequências para jogar em grupo</summary>
  <summary xml:lang="es">Un juego de memoria de secuencias para jugar en grupo</summary>
  <description>
    <p>Four coloured pads light up and sound a sequence that grows by one signal each level: repeat it, press by press, before the circle timer runs out.</p>
    <p xml:lang="pt">Quatro botões coloridos acendem e soam uma sequência que cresce um sinal a cada nível: repita-a, toque a toque, antes que o cronómetro acabe.</p>
    <p xml:lang="es">Cuatro botones de colores se encienden y suenan una secuencia que crece una señal en cada nivel: repítela, pulsación a pulsación, antes de que se acabe el tiempo.</p>
    <p>One to four players share the keyboard or bring their gamepads, in three game types: the game makes the sequence, the players build it one pad per turn, or each player owns a pad. Shapes on the pads help players who tell the colours apart poorly, and every text comes in Portuguese, Spanish and English.</p>
    <p xml:lang="pt">De um a quatro jogadores partilham o teclado ou trazem os seus comandos, em três tipos de jogo: o jogo cria a sequência, os jogadores constroem-na um botão por vez, ou cada jogador é dono de um botão. Formas nos botões ajudam quem distingue mal as cores, e todos os textos estão em português, espanhol e inglês.</p>
    <p xml:lang="es">De uno a cuatro jugadores comparten el teclado o traen sus mandos, en tres tipos de juego: el juego crea la secuencia, los jugadores la construyen un botón por turno, o cada jugador es dueño de un botón. Las formas en los botones ayudan a quien distingue mal los colores, y todos los textos están en portugués, español e inglés.</p>
  </description>
  <developer_name>The Tonalo developers</developer_name>
  <launchable type="desktop-id">$id.desktop</launchable>
  <provides>
    <binary>tonalo</binary>
  </provides>
  <supports>
    <control>keyboard</control>
    <control>pointing</control>
    <control>gamepad</control>
  </supports>
  <content_rating type="oars-1.1">
    <content_attribute id="money-advertising">mild</content_attribute>
    <content_attribute id="social-info">mild</content_attribute>
  </content_rating>
</component>
EOF
}

# The entry, the metainfo and the icons under a data folder ($1), the entry running $2.
write_desktop_files() {
  mkdir -p "$1/applications" "$1/metainfo"
  write_entry "$1/applications/$id.desktop" "$2"
  write_metainfo "$1/metainfo/$id.metainfo.xml"
  local n
  for n in $sizes; do
    mkdir -p "$1/icons/hicolor/${n}x$n/apps"
    cp "$work/icons/${n}x$n/apps/$id.png" "$1/icons/hicolor/${n}x$n/apps/"
  done
}

# A theme cache the desktop made before goes stale with our icons in or out; none is made where there was none.
refresh_icon_cache() {
  if [ -f "$share/icons/hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null; then
    gtk-update-icon-cache -q -t -f "$share/icons/hicolor" || true
  fi
}

install_here() {
  exec_arg "$libdir/$exe" >/dev/null
  program_folder
  make_icons "$work/icons"
  if [ -e "$link" ] && [ ! -L "$link" ]; then die "$link exists and is not the game's link; move it away first"; fi

  say "installing Tonalo $version in $libdir..."
  mkdir -p "$(dirname "$libdir")" "$bindir"
  # A new copy beside the old one, then swapped in: files of an older version do not linger.
  rm -rf "$libdir.new"
  mkdir "$libdir.new"
  copy_program "$libdir.new"
  rm -rf "$libdir"
  mv "$libdir.new" "$libdir"
  ln -sfn "$libdir/$exe" "$link"
  write_desktop_files "$share" "$libdir/$exe"
  refresh_icon_cache

  say "installed: the program $libdir, the command $link,"
  say "  the menu entry $share/applications/$id.desktop, its icons and $share/metainfo/$id.metainfo.xml"
  case ":$PATH:" in
    *":$bindir:"*) say "start it from the menu (Tonalo) or with: tonalo" ;;
    *) say "start it from the menu (Tonalo) or with: $link  ($bindir is not on your PATH)" ;;
  esac
  say "the game keeps its data in $data; ./install.sh --uninstall removes the program and leaves that"
}

uninstall_here() {
  # The identifier names the files to remove: the installed program's own, else this copy's.
  local from_json
  if [ -f "$libdir/tonalo.json" ]; then from_json="$libdir"
  elif [ "$origin" = archive ]; then from_json="$here/tonalo"
  else from_json="$here/src/Tonalo.App"; fi
  read_identity "$from_json"

  say "removing Tonalo from $libdir and the desktop's files..."
  rm -f "$share/applications/$id.desktop" "$share/metainfo/$id.metainfo.xml"
  local n
  for n in $sizes; do rm -f "$share/icons/hicolor/${n}x$n/apps/$id.png"; done
  # Only our link: a command of that name that points elsewhere is someone else's.
  if [ -L "$link" ] && [ "$(readlink "$link")" = "$libdir/$exe" ]; then rm -f "$link"; fi
  rm -rf "$libdir" "$libdir.new"
  [ -z "$cache" ] || rm -rf "$cache"
  refresh_icon_cache
  say "removed. The game's data folder is left as it is: $data"
}

make_archive() {
  [ "$origin" = project ] || die "make the archive from the project, not from an unpacked archive"
  mkdir -p "$archive_dir"
  local out
  out="$(cd "$archive_dir" && pwd)"
  program_folder
  make_icons "$work/icons"
  local name="tonalo-$version-linux-x64"
  local root="$work/$name"
  say "making $out/$name.tar.gz..."
  mkdir -p "$root/tonalo"
  copy_program "$root/tonalo"
  # Unpacked, the entry runs the command that this same script links when it installs from there.
  write_desktop_files "$root/share" tonalo
  cp "$here/install.sh" "$root/install.sh"
  cp "$here/packaging/PLAYERS.md" "$root/README.md"
  tar -C "$work" --owner=0 --group=0 --numeric-owner --sort=name -czf "$out/$name.tar.gz" "$name"
  say "made $out/$name.tar.gz"
}

case "$action" in
  install) install_here ;;
  uninstall) uninstall_here ;;
  archive) make_archive ;;
esac
