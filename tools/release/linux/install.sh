#!/usr/bin/env bash
# Installs Corvane for the current user, under ~/.local, from the unpacked package this script is in:
#   ~/.local/lib/corvane/                       the game (a copy of this folder; an earlier install is replaced)
#   ~/.local/bin/corvane                        the command, a link to the game
#   ~/.local/share/applications/corvane.desktop the applications menu entry, which also opens level packages
#   ~/.local/share/mime/packages/corvane.xml    the file type of level packages (".corvanelevel")
#   ~/.local/share/icons/hicolor/*/...          the icons of the game and of level packages
# (~/.local/share is $XDG_DATA_HOME when that is set.)
#   ./install.sh --uninstall   removes all of these again. The player's levels, settings and results (the data
#                              folder, ~/.local/share/Corvane) are never touched.
set -euo pipefail

usage() { echo "usage: $0 [--uninstall]" >&2; exit 2; }
uninstall=false
case $# in
    0) ;;
    1) [[ $1 == --uninstall ]] && uninstall=true || usage ;;
    *) usage ;;
esac

[[ -n ${HOME:-} && -d $HOME ]] || { echo "install.sh: HOME is not a folder" >&2; exit 1; }
here=$(dirname "$(readlink -f "$0")")
data_home=${XDG_DATA_HOME:-$HOME/.local/share}
[[ $data_home == /* ]] || data_home=$HOME/.local/share
lib=$HOME/.local/lib/corvane
bin=$HOME/.local/bin/corvane
applications=$data_home/applications
desktop=$applications/corvane.desktop
mime=$data_home/mime
mime_file=$mime/packages/corvane.xml
icons=$data_home/icons/hicolor
marker=.corvane-install
mime_type=application/x-corvanelevel
mime_icon=application-x-corvanelevel
sizes=(16 24 32 48 64 128 256 512)

# The caches desktops read; each tool is optional, and a desktop without it rescans by itself.
refresh() {
    command -v update-mime-database >/dev/null && update-mime-database "$mime" >/dev/null 2>&1 || true
    command -v update-desktop-database >/dev/null && update-desktop-database "$applications" >/dev/null 2>&1 || true
    command -v gtk-update-icon-cache >/dev/null && gtk-update-icon-cache -f -t "$icons" >/dev/null 2>&1 || true
}

# Removes our line for level packages from the user's default applications, leaving every other line.
forget_default() {
    local list=${XDG_CONFIG_HOME:-$HOME/.config}/mimeapps.list
    [[ -f $list ]] || return 0
    grep -qE "^$mime_type=corvane\.desktop;?$" "$list" || return 0
    local kept
    kept=$(mktemp "$list.XXXXXX")
    grep -vE "^$mime_type=corvane\.desktop;?$" "$list" >"$kept" || true
    mv -f "$kept" "$list"
}

remove_files() {
    rm -f "$desktop" "$mime_file"
    for size in "${sizes[@]}"; do
        rm -f "$icons/${size}x$size/apps/corvane.png" "$icons/${size}x$size/mimetypes/$mime_icon.png"
        # The size folders go too when nothing else is left in them.
        rmdir "$icons/${size}x$size/apps" "$icons/${size}x$size/mimetypes" "$icons/${size}x$size" 2>/dev/null || true
    done
    # Only a link that points into our install is ours to remove.
    if [[ -L $bin && $(readlink "$bin") == "$lib/corvane" ]]; then rm -f "$bin"; fi
}

if $uninstall; then
    remove_files
    forget_default
    if [[ -d $lib ]]; then
        [[ -f $lib/$marker ]] || { echo "install.sh: $lib was not made by this script; it is left in place" >&2; exit 1; }
        # The script may be running from there: bash keeps reading its open file, so the folder can go.
        rm -rf "$lib"
    fi
    refresh
    echo "Corvane is uninstalled. Your levels, settings and results stay in ${XDG_DATA_HOME:-$HOME/.local/share}/Corvane."
    exit 0
fi

for need in corvane corvane-open share/corvane.desktop share/corvane-mime.xml assets/icons/corvane-512.png; do
    [[ -e $here/$need ]] || { echo "install.sh: $here/$need is missing; unpack the whole package and run install.sh from it" >&2; exit 1; }
done

# The game: copied beside the earlier install, then swapped in, so a failed copy leaves the earlier one working.
if [[ $here != "$lib" ]]; then
    if [[ -e $lib && ! -f $lib/$marker ]]; then
        echo "install.sh: $lib exists and was not made by this script; move it away first" >&2
        exit 1
    fi
    mkdir -p "$(dirname "$lib")"
    staging=$(mktemp -d "$lib.new.XXXXXX")
    trap 'rm -rf "$staging"' EXIT
    cp -a "$here/." "$staging/"
    touch "$staging/$marker"
    chmod 755 "$staging"
    if [[ -e $lib ]]; then
        old=$(mktemp -d "$lib.old.XXXXXX")
        rmdir "$old"
        mv "$lib" "$old"
        mv "$staging" "$lib"
        rm -rf "$old"
    else
        mv "$staging" "$lib"
    fi
    trap - EXIT
fi
touch "$lib/$marker"

mkdir -p "$(dirname "$bin")"
if [[ -e $bin || -L $bin ]] && ! [[ -L $bin && $(readlink "$bin") == "$lib/corvane" ]]; then
    echo "install.sh: $bin exists and is not ours; the command is not linked (the menu entry works regardless)" >&2
else
    ln -sfn "$lib/corvane" "$bin"
fi

for size in "${sizes[@]}"; do
    mkdir -p "$icons/${size}x$size/apps" "$icons/${size}x$size/mimetypes"
    cp "$lib/assets/icons/corvane-$size.png" "$icons/${size}x$size/apps/corvane.png"
    cp "$lib/assets/icons/$mime_icon-$size.png" "$icons/${size}x$size/mimetypes/$mime_icon.png"
done
mkdir -p "$applications" "$mime/packages"
cp "$lib/share/corvane-mime.xml" "$mime_file.tmp"
mv -f "$mime_file.tmp" "$mime_file"
# Last, once everything it names is in place: the menu entry, which runs the launcher by its full path. Inside
# Exec, a quoted argument escapes " ` $ \ with a backslash, and the file escapes every backslash once more and % as %%.
quoted=$lib/corvane-open
quoted=${quoted//\\/\\\\}
quoted=${quoted//\"/\\\"}
quoted=${quoted//\`/\\\`}
quoted=${quoted//\$/\\\$}
quoted=${quoted//\\/\\\\}
quoted=${quoted//%/%%}
while IFS= read -r line || [[ -n $line ]]; do
    if [[ $line == *@LAUNCHER@* ]]; then
        printf '%s"%s"%s\n' "${line%%@LAUNCHER@*}" "$quoted" "${line#*@LAUNCHER@}"
    else
        printf '%s\n' "$line"
    fi
done <"$lib/share/corvane.desktop" >"$desktop.tmp"
mv -f "$desktop.tmp" "$desktop"
refresh
# Level packages open with Corvane unless the player has chosen another program for them.
if command -v xdg-mime >/dev/null; then
    current=$(xdg-mime query default "$mime_type" 2>/dev/null || true)
    [[ -z $current || $current == corvane.desktop ]] && xdg-mime default corvane.desktop "$mime_type" >/dev/null 2>&1 || true
fi

echo "Corvane is installed in $lib: find it in the applications menu, or run corvane."
case ":$PATH:" in
    *":$HOME/.local/bin:"*) ;;
    *) echo "($HOME/.local/bin is not on your PATH: add it to run corvane from a terminal.)" ;;
esac
echo "Level packages (.corvanelevel) now open with Corvane. ./install.sh --uninstall removes it again."
